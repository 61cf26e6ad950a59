using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Game.Turns;

namespace Homeward.Game.DevTools;

/// <summary>Developer keys F1 to F11: hold the game at a chosen speed, to watch it slowed down or hurried.</summary>
public sealed class ChangeGameSpeed : Component
{
    private static readonly (Key Key, float Scale)[] speeds =
    {
        (Key.F1, 0.25f), (Key.F2, 0.5f), (Key.F3, 1f), (Key.F4, 2f), (Key.F5, 3f), (Key.F6, 4f),
        (Key.F7, 5f), (Key.F8, 6f), (Key.F9, 7f), (Key.F10, 8f), (Key.F11, 9f),
    };

    /// <summary>The time scale held while the component is in the scene.</summary>
    public float speed { get; set; } = TurnManager.GameTimeScale;

    /// <summary>The time scale a function key stands for, or null for any other key.</summary>
    public static float? ScaleFor(Key key)
    {
        foreach (var (k, scale) in speeds) if (k == key) return scale;
        return null;
    }

    protected override void Start() => Time.TimeScale = speed;

    protected override void Update()
    {
        var input = World.Input;
        foreach (var (key, scale) in speeds)
        {
            if (!input.GetKeyDown(key)) continue;
            speed = scale;
            Log.Info("Game speed : {Scale}", scale);
            break;
        }
        Time.TimeScale = speed;
    }

    // Leaving the game (quit, standings) sets normal speed before the menu loads, but this frame's
    // hold may have come after it; the menu must not inherit the held speed.
    protected override void OnDestroy() => Time.TimeScale = 1f;
}
