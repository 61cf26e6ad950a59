
namespace Homeward.Game.PowerUps;

/// <summary>
/// The target rules of the three power-ups, over plain values: a peg of <c>colour</c> that has moved
/// <c>moved</c> tiles and stands on <c>tile</c> (-1 in its base). Every search walks the peg's own
/// path, the ring up to its entry tile and then its home column, and only as far as a throw can
/// really take it, so the number favoured is always one the peg can play: past the finish no
/// throw counts, and on what would be the turn's third six a six is not played (<c>sixPlayed</c>
/// false). Null means no target.
/// </summary>
public static class PowerupTargets
{
    /// <summary>The reach of the Kill and Safezone searches: one throw.</summary>
    public const int Reach = GameRules.PowerupReach;

    /// <summary>
    /// The target of <paramref name="powerup"/>; <paramref name="occupancy"/> lists, by tile number,
    /// the colours of the pegs standing there (tiles past its end are empty).
    /// </summary>
    public static PowerupTarget? For(Powerup powerup, PlayerName colour, int moved, int tile, IReadOnlyList<IReadOnlyList<PlayerName>> occupancy, bool sixPlayed = true) => powerup switch
    {
        Powerup.Six => Six(colour, moved, tile, sixPlayed),
        Powerup.Kill => Kill(colour, moved, tile, occupancy, sixPlayed),
        Powerup.Safezone => Safezone(colour, moved, tile, sixPlayed),
        _ => null,
    };

    /// <summary>Where a six takes the peg: out of its base onto its first tile, or six tiles on, the finish included.</summary>
    public static PowerupTarget? Six(PlayerName colour, int moved, int tile, bool sixPlayed = true) =>
        GameRules.WithinThrow(GameRules.SixTarget(colour, moved), sixPlayed);

    /// <summary>The nearest safe tile the peg can land on with one throw; none for a peg in its base.</summary>
    public static PowerupTarget? Safezone(PlayerName colour, int moved, int tile, bool sixPlayed = true) =>
        GameRules.WithinThrow(GameRules.SafezoneTarget(colour, moved), sixPlayed);

    /// <summary>
    /// The nearest tile where landing with one throw sends a peg home: a ring tile that is not safe,
    /// with one peg on it, of another colour. A pair protects itself, so two pegs are no target.
    /// </summary>
    public static PowerupTarget? Kill(PlayerName colour, int moved, int tile, IReadOnlyList<IReadOnlyList<PlayerName>> occupancy, bool sixPlayed = true)
    {
        ArgumentNullException.ThrowIfNull(occupancy);
        return GameRules.WithinThrow(GameRules.KillTarget(colour, moved, new Listed(occupancy)), sixPlayed);
    }


    private readonly struct Listed(IReadOnlyList<IReadOnlyList<PlayerName>> occupancy) : IOccupancy
    {
        public int PegsOn(int tile) => (uint)tile < (uint)occupancy.Count ? occupancy[tile].Count : 0;
        public PlayerName ColourOn(int tile) => PegsOn(tile) > 0 ? occupancy[tile][0] : default;
    }
}
