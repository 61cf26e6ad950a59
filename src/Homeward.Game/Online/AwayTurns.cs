using Homeward.Engine.Core;

namespace Homeward.Game.Online;

/// <summary>The world's player for away colours, if the game has one (see <see cref="IAwayTurnPlayer"/>).</summary>
public static class AwayTurns
{
    private static readonly WorldSlot<IAwayTurnPlayer?> current = new();

    public static IAwayTurnPlayer? Current
    {
        get => current.Value;
        set => current.Value = value;
    }
}
