using Homeward.Game.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.PowerUps;

/// <summary>
/// The target rules of the three power-ups, over plain values: a peg of <c>colour</c> that has moved
/// <c>moved</c> tiles and stands on <c>tile</c> (-1 in its base). Every search walks the peg's own
/// path, the ring up to its entry tile and then its home column, and only as far as a throw can
/// really take it, so the number favoured is always one the peg can play. Null means no target.
/// </summary>
public static class PowerupTargets
{
    /// <summary>The reach of the Kill and Safezone searches: one throw.</summary>
    public const int Reach = 6;

    /// <summary>
    /// The target of <paramref name="powerup"/>; <paramref name="occupancy"/> lists, by tile number,
    /// the colours of the pegs standing there (tiles past its end are empty).
    /// </summary>
    public static PowerupTarget? For(Powerup powerup, PlayerName colour, int moved, int tile, IReadOnlyList<IReadOnlyList<PlayerName>> occupancy) => powerup switch
    {
        Powerup.Six => Six(colour, moved, tile),
        Powerup.Kill => Kill(colour, moved, tile, occupancy),
        Powerup.Safezone => Safezone(colour, moved, tile),
        _ => null,
    };

    /// <summary>Where a six takes the peg: out of its base onto its first tile, or six tiles on, the finish included.</summary>
    public static PowerupTarget? Six(PlayerName colour, int moved, int tile)
    {
        int to = PegMovement.Target(colour, moved, tile, 6);
        return to < 0 ? null : new PowerupTarget(to, 6);
    }

    /// <summary>The nearest safe tile the peg can land on with one throw; none for a peg in its base.</summary>
    public static PowerupTarget? Safezone(PlayerName colour, int moved, int tile) =>
        Nearest(colour, moved, tile, SafeZones.Contains);

    /// <summary>
    /// The nearest tile where landing with one throw sends a peg home: a ring tile that is not safe,
    /// with one peg on it, of another colour. A pair protects itself, so two pegs are no target.
    /// </summary>
    public static PowerupTarget? Kill(PlayerName colour, int moved, int tile, IReadOnlyList<IReadOnlyList<PlayerName>> occupancy)
    {
        ArgumentNullException.ThrowIfNull(occupancy);
        return Nearest(colour, moved, tile, t =>
            t < TilesPathArray.RingLength && !SafeZones.Contains(t) && t < occupancy.Count && occupancy[t] is { Count: 1 } there && there[0] != colour);
    }

    private static PowerupTarget? Nearest(PlayerName colour, int moved, int tile, Func<int, bool> aimsAt)
    {
        // Out of the base only a six moves, and that is the Six power-up's.
        if (moved <= 0) return null;
        for (int steps = 1; steps <= Reach; steps++)
        {
            int to = PegMovement.Target(colour, moved, tile, steps);
            // Past the finish no longer throw can move the peg either.
            if (to < 0) return null;
            if (aimsAt(to)) return new PowerupTarget(to, steps);
        }
        return null;
    }
}
