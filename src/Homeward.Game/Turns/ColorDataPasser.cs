using Homeward.Engine.Core;
using Homeward.Game.Computer;

namespace Homeward.Game.Turns;

/// <summary>Carries the number of colours and the seats chosen for an offline game from the menu into the game scene.
/// The first one made outlives every scene load; a later one removes itself.</summary>
public sealed class ColorDataPasser : Component
{
    private static readonly WorldSlot<ColorDataPasser?> instance = new();

    public static ColorDataPasser? Instance => instance.Value;

    public int offlineNumOfPlayers = 2;
    /// <summary>Who plays each colour, by colour value; four people unless the set-up or the command line says otherwise.</summary>
    public Seat[] seats = Seats.AllPeople();
    /// <summary>The rules of the offline game; classic unless the set-up or the command line says otherwise.</summary>
    public RuleSet rules = RuleSet.Classic;

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        // Only a root object survives a load.
        GameObject.SetParent(null);
        GameObject.SurvivesLoads = true;
    }

    protected override void OnDestroy() => Singleton.Release(instance, this);

    public void SetNumberOfPlayers(int playerCount) => offlineNumOfPlayers = playerCount;

    public int GetNumOfPlayers() => offlineNumOfPlayers;

    /// <summary>The running one, made if there is none yet.</summary>
    public static ColorDataPasser Ensure()
    {
        if (Instance is { IsDestroyed: false } existing) return existing;
        return new GameObject("ColorDataPasser").AddComponent<ColorDataPasser>();
    }
}
