using Homeward.Engine.Core;
using Homeward.Game.Computer;

namespace Homeward.Game.Turns;

/// <summary>Carries the number of colours and the seats chosen for an offline game from the menu into the game scene.
/// The first one made outlives every scene load; a later one removes itself.</summary>
public sealed class ChosenTable : Component
{
    private static readonly WorldSlot<ChosenTable?> instance = new();

    public static ChosenTable? Instance => instance.Value;

    /// <summary>Colours at the table (2 to 4; anything else plays all four).</summary>
    public int Players { get; set; } = 2;

    /// <summary>Who plays each colour, by colour value; four people unless the set-up or the command line says otherwise.</summary>
    public Seat[] Seats { get; set; } = Computer.Seats.AllPeople();
    /// <summary>The rules of the offline game; classic unless the set-up or the command line says otherwise.</summary>
    public RuleSet Rules { get; set; } = RuleSet.Classic;

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        // Only a root object survives a load.
        GameObject.SetParent(null);
        GameObject.SurvivesLoads = true;
    }

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>The running one, made if there is none yet.</summary>
    public static ChosenTable Ensure()
    {
        if (Instance is { IsDestroyed: false } existing) return existing;
        return new GameObject(nameof(ChosenTable)).AddComponent<ChosenTable>();
    }
}
