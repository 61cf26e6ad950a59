using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.PowerUps;


/// <summary>
/// The target searches of the three power-ups. They follow the ring only (51 wraps to 0) and take
/// no account of a peg's turn into its home column. A result of 0 means "no target", even though
/// tile 0 is a real ring tile.
/// </summary>
public static class Powerups
{
    /// <summary>The reach of the Kill and Safezone searches.</summary>
    public static readonly int noOfTilesToApplyPowerupOn = 6;

    public static int CalculateTile(Powerup powerup, Peg peg)
    {
        ArgumentNullException.ThrowIfNull(peg);
        if (powerup == Powerup.Six) return CalculateSixPowerup(peg);
        if (peg.NoOfTilesMoved == 0) return 0;
        switch (powerup)
        {
            case Powerup.Kill:
                int t = CalculateKillPowerup(peg, peg.TileNumber);
                Log.Info(LogLines.PowerupTargetTile + t);
                return t;
            case Powerup.Safezone:
                return CalculateSafeZonePowerup(peg.TileNumber);
            default:
                return 0;
        }
    }

    /// <summary>Six tiles ahead along the ring; none once the peg has passed 50 tiles of its path.</summary>
    public static int CalculateSixPowerup(Peg peg)
    {
        ArgumentNullException.ThrowIfNull(peg);
        if (peg.NoOfTilesMoved > 50) return 0;
        return TilesPathArray.Get(peg.TileNumber + 6);
    }

    /// <summary>The nearest tile within reach where the peg would knock out an opposing peg, never a safe tile.</summary>
    public static int CalculateKillPowerup(Peg peg, int pegTileNumber)
    {
        ArgumentNullException.ThrowIfNull(peg);
        for (int i = pegTileNumber + 1; i <= pegTileNumber + noOfTilesToApplyPowerupOn; i++)
        {
            int t = TilesPathArray.Get(i);
            if (TileManager.ToKill(t, peg, afterMovement: false) is not null && !Board.IsSafezone(t)) return t;
        }
        return 0;
    }

    /// <summary>The nearest safe tile within reach.</summary>
    public static int CalculateSafeZonePowerup(int pegTileNumber)
    {
        for (int i = pegTileNumber + 1; i <= pegTileNumber + noOfTilesToApplyPowerupOn; i++)
        {
            int t = TilesPathArray.Get(i);
            if (Board.IsSafezone(t)) return t;
        }
        return 0;
    }

    /// <summary>The dice number that takes a peg on <paramref name="pegTile"/> to <paramref name="target"/> along the ring.</summary>
    public static int StepsTo(int target, int pegTile) => TilesPathArray.Get(target - pegTile);
}
