using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.PowerUps;


/// <summary>
/// The power-up targets of a peg on the scene's board; the rules themselves are
/// <see cref="PowerupTargets"/>'. Null means "no target": tile 0 is a tile like any other.
/// </summary>
public static class Powerups
{
    /// <summary>The reach of the Kill and Safezone searches.</summary>
    public static readonly int noOfTilesToApplyPowerupOn = PowerupTargets.Reach;

    /// <summary>The target of <paramref name="powerup"/> for <paramref name="peg"/>, with the throw that reaches it.</summary>
    public static PowerupTarget? Target(Powerup powerup, Peg peg)
    {
        ArgumentNullException.ThrowIfNull(peg);
        // The rules answer on the board as it stands; without a turn manager only the tiles can tell.
        var target = TurnManager.Instance is { } turns && peg.Index < turns.pegList.Count && turns.pegList[peg.Index] == peg
            ? GameRules.PowerupTarget(turns.State, peg.Index, powerup)
            : PowerupTargets.For(powerup, peg.playerName, peg.NoOfTilesMoved, peg.TileNumber,
                powerup == Powerup.Kill ? Occupancy() : Array.Empty<IReadOnlyList<PlayerName>>(), SixPlayed());
        if (powerup == Powerup.Kill) Log.Info(LogLines.PowerupTargetTile + Describe(target));
        return target;
    }

    public static int? CalculateTile(Powerup powerup, Peg peg) => Target(powerup, peg)?.Tile;

    public static int? CalculateSixPowerup(Peg peg) => CalculateTile(Powerup.Six, peg);

    public static int? CalculateKillPowerup(Peg peg) => CalculateTile(Powerup.Kill, peg);

    public static int? CalculateSafeZonePowerup(Peg peg) => CalculateTile(Powerup.Safezone, peg);

    /// <summary>The tile of a target for the debug log, or "none".</summary>
    public static string Describe(PowerupTarget? target) => target is { } t ? t.Tile.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none";

    /// <summary>Whether a six thrown now would be played: not when it would be the turn's third.</summary>
    public static bool SixPlayed() =>
        TurnManager.sixCountForCurrentTurn < (TurnManager.Instance?.maxSixCountAllowed ?? 2);

    /// <summary>The colours standing on each tile of the scene's board.</summary>
    public static IReadOnlyList<IReadOnlyList<PlayerName>> Occupancy()
    {
        var tiles = Board.Instance?.Tiles ?? Array.Empty<Tile>();
        var colours = new IReadOnlyList<PlayerName>[tiles.Length];
        for (int i = 0; i < tiles.Length; i++)
            colours[i] = tiles[i].PegsHeld.Count == 0 ? Array.Empty<PlayerName>() : tiles[i].PegsHeld.Select(p => p.playerName).ToArray();
        return colours;
    }
}
