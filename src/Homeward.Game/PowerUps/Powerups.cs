using Homeward.Engine.Core;
using Homeward.Game.Turns;

namespace Homeward.Game.PowerUps;

/// <summary>The power-up targets of a peg in the running game, as the rules find them on its one state. Null means "no target".</summary>
public static class Powerups
{
    /// <summary>The target of <paramref name="powerup"/> for <paramref name="peg"/>, with the throw that reaches it; none without a game.</summary>
    public static PowerupTarget? Target(Powerup powerup, Peg peg)
    {
        ArgumentNullException.ThrowIfNull(peg);
        var target = TurnManager.Instance is { } turns ? GameRules.PowerupTarget(turns.State, peg.Index, powerup) : null;
        if (powerup == Powerup.Kill) Log.Info(LogLines.PowerupTargetTile + Describe(target));
        return target;
    }

    /// <summary>The tile of a target for the debug log, or "none".</summary>
    public static string Describe(PowerupTarget? target) => target is { } t ? t.Tile.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none";
}
