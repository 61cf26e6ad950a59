using Homeward.Engine.Core;

namespace Homeward.Game.Presentation.Dice;

/// <summary>Plays the dice sound each time the thrown die hits the board or a wall.</summary>
public sealed class DiceRoll : Component
{
    public const string SoundName = "Dice";

    private DiceAnimation? die;
    private DiceAnimation? listening;

    /// <summary>The die to listen to; the one on this object when not set.</summary>
    public DiceAnimation? Die
    {
        get => die;
        set
        {
            die = value;
            if (!IsRunning) return;
            OnDisable();
            OnEnable();
        }
    }

    /// <summary>Plays a sound by name; connected to the game's sound manager. Silent when unset.</summary>
    public Action<string>? PlaySound { get; set; }

    protected override void OnEnable()
    {
        listening = die ?? GetComponent<DiceAnimation>();
        if (listening is not null) listening.Touched += OnTouched;
    }

    protected override void OnDisable()
    {
        if (listening is not null) listening.Touched -= OnTouched;
        listening = null;
    }

    private void OnTouched() => PlaySound?.Invoke(SoundName);
}
