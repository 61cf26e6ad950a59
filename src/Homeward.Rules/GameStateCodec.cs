
/*
 * Turns a game state into a byte array and builds one back from such bytes. Write makes no checks
 * of its own: it sizes the array exactly, then fills it front to back. Read takes the bytes in the
 * same order through a Reader cursor and rebuilds the state with its setters, so any change to the
 * layout must be made in both methods. Checks that need the whole position, such as standings
 * against pegs or a pending roll against the legal moves, wait until pegs and coins are loaded.
 * The first broken rule throws through Refuse, so a caller never receives a half-read state.
 */
namespace Homeward.Rules;

/// <summary>
/// The compact form of a state: a version byte, the table, the turn, the standings, then for every
/// colour still on the board its pegs as (tile, count) pairs and its three stocks, then the coins as
/// (tile, kind) pairs. Tiles are written with counts so that a reader can check the two agree.
/// A classic game is written as version 1, byte for byte as before rule sets existed; any other rule set
/// as version 2, whose rule bytes follow the version byte.
/// </summary>
internal static class GameStateCodec
{
    public const byte Version = 1;
    public const byte RulesVersion = 2;
    public const int RuleBytes = RuleSet.ByteCount;
    /// <summary>
    /// Counts the version byte and eight single bytes: seats, left, turn, six count, roll, bias,
    /// flags and the number of places. Rule bytes and the coin count are added separately in Write.
    /// </summary>
    private const int Header = 9;

    public static byte[] Write(in GameState s)
    {
        // Must select the same colours as the loop that writes the pegs, since the array length is
        // worked out from this count.
        int boardColours = System.Numerics.BitOperations.PopCount((uint)(s.SeatMask & ~s.LeftMask));
        bool classic = s.Rules.IsClassic;
        int pegs = s.Rules.Pegs;
        // A classic game with four colours, no places and no coins takes 9 + 4 * (1 + 8 + 3) + 1 =
        // 58 bytes. The size has to be exact: a spare byte would make Read refuse the result, and
        // a missing one would overrun the array.
        var bytes = new byte[(classic ? 0 : RuleBytes) + Header + s.StandingsCount + boardColours * (1 + pegs * 2 + 3) + 1 + s.CoinCount * 2];
        int i = 0;
        bytes[i++] = classic ? Version : RulesVersion;
        if (!classic)
        {
            s.Rules.Write(bytes.AsSpan(i, RuleBytes));
            i += RuleBytes;
        }
        bytes[i++] = (byte)s.SeatMask;
        bytes[i++] = (byte)s.LeftMask;
        bytes[i++] = (byte)s.Current;
        bytes[i++] = (byte)s.SixCount;
        bytes[i++] = (byte)s.PendingRoll;
        bytes[i++] = (byte)s.Bias;
        bytes[i++] = (byte)(s.IsGameOver ? 1 : 0);
        bytes[i++] = (byte)s.StandingsCount;
        for (int r = 0; r < s.StandingsCount; r++) bytes[i++] = (byte)s.Standing(r);
        for (int c = 0; c < 4; c++)
        {
            var colour = (PlayerName)c;
            if (!s.IsSeated(colour) || s.HasLeft(colour)) continue;
            bytes[i++] = (byte)pegs;
            // Peg indices step by PegsPerColour even when the rules give fewer pegs, so the unused
            // indices are skipped rather than closed up.
            for (int p = c * GameState.PegsPerColour; p < c * GameState.PegsPerColour + pegs; p++)
            {
                // The tile goes through sbyte so that a negative one survives: -1 is written as
                // 255, and Read's sbyte cast gives -1 again.
                bytes[i++] = (byte)(sbyte)s.Tile(p);
                bytes[i++] = (byte)s.Moved(p);
            }
            bytes[i++] = (byte)s.Stock(colour, Powerup.Six);
            bytes[i++] = (byte)s.Stock(colour, Powerup.Kill);
            bytes[i++] = (byte)s.Stock(colour, Powerup.Safezone);
        }
        bytes[i++] = (byte)s.CoinCount;
        // Going by tile puts the coins in increasing tile order, so equal coin layouts give equal
        // bytes. Read accepts them in any order.
        for (int t = 0; t < BoardPath.RingLength; t++)
        {
            int kind = s.CoinAt(t);
            if (kind == CoinKind.None) continue;
            bytes[i++] = (byte)t;
            bytes[i++] = (byte)kind;
        }
        return bytes;
    }

    public static GameState Read(ReadOnlySpan<byte> bytes)
    {
        var r = new Reader(bytes);
        int version = r.Byte();
        // Reading bytes[0] for the message cannot fail, because r.Byte() has already refused empty
        // input.
        if (version is not (Version or RulesVersion)) Refuse(StateInvariant.Format, $"unknown version {bytes[0]}");
        var rules = RuleSet.Classic;
        if (version == RulesVersion)
        {
            Span<byte> ruleBytes = stackalloc byte[RuleBytes];
            // Copied byte by byte through the reader, so that input ending inside the rules is
            // refused as cut short.
            for (int k = 0; k < RuleBytes; k++) ruleBytes[k] = (byte)r.Byte();
            var read = RuleSet.Read(ruleBytes);
            if (read is null) Refuse(StateInvariant.Rules, $"rule bytes {Convert.ToHexString(ruleBytes)} hold no rule set");
            rules = read.GetValueOrDefault();
            // Keeps one version per rule set. IsClassic compares normalised rules, so a
            // spelled-out goal of all the pegs still counts as classic.
            if (rules.IsClassic) Refuse(StateInvariant.Rules, "classic rules are written as version 1");
        }
        // The declarators run left to right, so their order is the byte order. Six count, roll and
        // bias are judged only near the end.
        int seats = r.Byte(), left = r.Byte(), current = r.Byte(), six = r.Byte(), roll = r.Byte(), bias = r.Byte(), flags = r.Byte();
        if ((seats & ~0xF) != 0 || System.Numerics.BitOperations.PopCount((uint)seats) < 2)
            Refuse(StateInvariant.Colours, $"seats {seats:x}: two to four of the four colours");
        if ((left & ~seats) != 0) Refuse(StateInvariant.Colours, $"colours {left & ~seats:x} left but never sat at the table");
        if ((flags & ~1) != 0) Refuse(StateInvariant.Format, $"unknown flags {flags:x}");

        if (rules.Teams && seats != 0xF) Refuse(StateInvariant.Rules, $"a team game with seats {seats:x}: teams need all four colours");

        var s = default(GameState);
        s.SetRules(rules);
        s.SetSeats(seats);
        for (int c = 0; c < 4; c++) if ((left & (1 << c)) != 0) s.MarkLeft((PlayerName)c);

        int standings = r.Byte();
        if (standings > 4) Refuse(StateInvariant.Standings, $"{standings} places for at most four colours");
        // One bit per colour already placed, to catch duplicates.
        int seen = 0;
        for (int k = 0; k < standings; k++)
        {
            int c = r.Byte();
            // The range test must come before the shift: C# takes an int shift count modulo 32, so
            // colour 32 would otherwise pass for Red.
            if (c > 3 || (seats & (1 << c)) == 0) Refuse(StateInvariant.Standings, $"place {k + 1} is colour {c}, which is not at the table");
            if ((seen & (1 << c)) != 0) Refuse(StateInvariant.Standings, $"{(PlayerName)c} holds two places");
            if ((left & (1 << c)) != 0) Refuse(StateInvariant.Standings, $"{(PlayerName)c} left but holds a place");
            seen |= 1 << c;
            s.AddStanding((PlayerName)c);
        }

        for (int c = 0; c < 4; c++)
        {
            var colour = (PlayerName)c;
            if ((seats & ~left & (1 << c)) == 0) continue;
            int pegs = r.Byte();
            if (pegs != rules.Pegs) Refuse(StateInvariant.FourPegs, $"{colour} has {pegs} pegs where the rules give {rules.Pegs}");
            for (int p = c * GameState.PegsPerColour; p < c * GameState.PegsPerColour + pegs; p++)
            {
                int tile = (sbyte)r.Byte();
                int moved = r.Byte();
                if (BoardPath.HomeColumnOf(tile) is { } owner && owner != colour)
                    Refuse(StateInvariant.OwnHomeColumn, $"peg {p} of {colour} stands in the home column of {owner} (tile {tile})");
                // The cast to uint makes a negative tile huge, so any tile that is neither the
                // base nor on the ring must lie in this colour's own home column.
                if (tile != BoardPath.InBase && (uint)tile >= BoardPath.RingLength && BoardPath.HomeColumnOf(tile) != colour)
                    Refuse(StateInvariant.OwnPath, $"peg {p} of {colour} stands on tile {tile}, which is not on its path");
                // Only the count is stored; the tile byte serves as a cross-check. The upper limit
                // is tested first, so TileOf is not asked about a count past the finish.
                if (moved > BoardPath.FinishedCount || BoardPath.TileOf(colour, moved) != tile)
                    Refuse(StateInvariant.CountMatchesTile, $"peg {p} of {colour} has moved {moved} tiles but stands on {tile}");
                s.SetMoved(p, moved);
            }
            // The same order as the three stock bytes in Write; nothing in the bytes names the
            // kind.
            foreach (var kind in (ReadOnlySpan<Powerup>)[Powerup.Six, Powerup.Kill, Powerup.Safezone])
            {
                int stock = r.Byte();
                if (stock > GameState.MaxStock) Refuse(StateInvariant.Stocks, $"{colour} holds {stock} {kind} power-ups");
                if (stock != 0 && !rules.Powerups) Refuse(StateInvariant.Stocks, $"{colour} holds {stock} {kind} power-ups in a game without power-ups");
                s.SetStock(colour, kind, stock);
            }
        }

        int coins = r.Byte();
        for (int k = 0; k < coins; k++)
        {
            int tile = r.Byte(), kind = r.Byte();
            if (tile >= BoardPath.RingLength) Refuse(StateInvariant.Coins, $"a coin on tile {tile}, off the ring");
            if (!CoinKind.IsValid(kind)) Refuse(StateInvariant.Coins, $"a coin of kind {kind} on tile {tile}");
            // Compares with the coins placed so far, which works because each coin goes into the
            // state before the next is read.
            if (s.CoinAt(tile) != CoinKind.None) Refuse(StateInvariant.Coins, $"two coins on tile {tile}");
            if (!rules.Powerups) Refuse(StateInvariant.Coins, $"a coin on tile {tile} in a game without power-ups");
            s = s.WithCoin(tile, kind);
        }
        if (!r.AtEnd) Refuse(StateInvariant.Format, $"{r.Left} bytes after the state");

        if (six > GameState.MaxSixCount) Refuse(StateInvariant.SixCount, $"six count {six}");

        bool over = (flags & 1) != 0;
        if (rules.Places == Places.First)
        {
            // The first at its goal ends the game: places are only handed out at the end.
            if (standings != 0 && !over) Refuse(StateInvariant.Standings, $"{standings} places in a game for the first place that is not over");
        }
        if (!rules.Teams && rules.Places == Places.All)
        {
            for (int k = 0; k < standings; k++)
            {
                var colour = s.Standing(k);
                // In a finished game the last place may belong to a colour with pegs still out.
                // With two colours and two places, only the first must have reached its goal.
                bool lastOfOver = over && k == standings - 1;
                if (!lastOfOver && !GameRules.HasReachedGoal(s, colour)) Refuse(StateInvariant.Standings, $"{colour} holds place {k + 1} with pegs still out");
            }
            // The converse check: a colour at its goal may not still be in play.
            for (int c = 0; c < 4; c++)
                if (s.IsInPlay((PlayerName)c) && GameRules.HasReachedGoal(s, (PlayerName)c))
                    Refuse(StateInvariant.Standings, $"{(PlayerName)c} has every peg home but no place");
        }
        else if (!rules.Teams)
        {
            // Skipped once a colour has left, because departures alone can bring the sides below
            // two, and such a game must be over even if nobody reached the goal.
            if (over && standings > 1 && !GameRules.HasReachedGoal(s, s.Standing(0)) && s.LeftMask == 0)
                Refuse(StateInvariant.Standings, $"{s.Standing(0)} holds the first place with pegs still out");
        }
        else
        {
            // Two against two: the game ends when a team is home, so places are only handed out at the end.
            if (standings != 0 && !over) Refuse(StateInvariant.Standings, $"{standings} places in a team game that is not over");
            for (int c = 0; c < 4; c++)
            {
                var colour = (PlayerName)c;
                var partner = RuleSet.Partner(colour);
                // One partner at its goal is fine while the other still plays. It is refused only
                // when the other is at its goal too or has left.
                if (s.IsInPlay(colour) && GameRules.HasReachedGoal(s, colour) && (s.HasLeft(partner) || GameRules.HasReachedGoal(s, partner)))
                    Refuse(StateInvariant.Standings, $"{colour} and its partner have every peg home but no place");
            }
        }

        int inPlay = s.InPlayCount;
        // Sides differ from colours in a team game: two partners in play are two colours but one
        // side, so the game cannot still be running.
        int sides = GameRules.SidesInPlay(s);
        if (over && inPlay != 0) Refuse(StateInvariant.GameOver, $"over with {inPlay} colours still in play");
        if (!over && sides < 2) Refuse(StateInvariant.GameOver, $"not over with {sides} {(rules.Teams ? "team" : "colour")} in play");
        if (over) s.SetGameOver();

        // A finished game accepts any of the four colours here, as nobody is in play any more.
        if (current > 3 || (!over && !s.IsInPlay((PlayerName)current))) Refuse(StateInvariant.Current, $"the turn is with colour {current}, which is not in play");
        s.SetCurrent((PlayerName)current);
        s.SetSixCount(six);

        if (roll > 6) Refuse(StateInvariant.PendingRoll, $"a pending roll of {roll}");
        if (roll != 0)
        {
            if (over) Refuse(StateInvariant.PendingRoll, "a pending roll in a game that is over");
            // Needs the rules, pegs and turn already set. A roll is only kept pending for a
            // choice, so it takes at least two movable pegs; with one or none there is nothing to
            // pick.
            int movable = GameRules.LegalMoves(s, roll).Count;
            if (movable < 2) Refuse(StateInvariant.PendingRoll, $"a roll of {roll} waits for a pick among {movable} movable pegs");
        }
        s.SetRoll(roll);

        if (bias > 6) Refuse(StateInvariant.Bias, $"a bias of {bias}");
        // A bias waits for the next throw and a roll is a throw already made, so at most one of
        // the two is non-zero.
        if (bias != 0 && roll != 0) Refuse(StateInvariant.Bias, "a bias pending after the throw");
        if (bias != 0 && !rules.Powerups) Refuse(StateInvariant.Bias, "a bias in a game without power-ups");
        s.SetBias(bias);
        return s;
    }

    /// <summary>
    /// Always throws, so the code after each call can rely on the condition just tested.
    /// </summary>
    private static void Refuse(StateInvariant invariant, string detail) => throw new InvalidGameStateException(invariant, detail);

    /// <summary>
    /// A mutable struct whose position advances with each read: a copy would keep its own position,
    /// so use it through one local variable.
    /// </summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> bytes;
        private int at;

        public Reader(ReadOnlySpan<byte> bytes) => this.bytes = bytes;

        public readonly bool AtEnd => at == bytes.Length;
        public readonly int Left => bytes.Length - at;

        public int Byte()
        {
            // Tested before indexing, so that truncated input ends in a Format refusal rather than
            // an index error.
            if (at >= bytes.Length) Refuse(StateInvariant.Format, $"cut short at byte {at}");
            return bytes[at++];
        }
    }
}
