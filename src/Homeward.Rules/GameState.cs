using System.Globalization;
using System.Text;

namespace Homeward.Rules;

/// <summary>
/// Everything the rules need to know about a game, as one small value that copies in a few words:
/// how far each of the sixteen pegs has moved (its tile follows from that), who sits at the table
/// and who has left, whose turn it is, the six count, a roll waiting for a pick, a pending bias,
/// each colour's power-up stocks, the coins on the ring, the standings, whether the game is over, and the
/// <see cref="RuleSet"/> it is played under.
/// Change it only through <see cref="GameRules"/> (or the <c>With</c> methods when setting up a position).
/// </summary>
public struct GameState : IEquatable<GameState>
{
    /// <summary>Peg places of one colour; a game of fewer pegs (<see cref="RuleSet.Pegs"/>) leaves the last ones in their bases, unused.</summary>
    public const int PegsPerColour = 4;

    /// <summary>Pegs at a full table; a peg's index is colour × 4 + its number.</summary>
    public const int PegCount = 16;

    /// <summary>The largest stock of one power-up a state may hold.</summary>
    public const int MaxStock = 99;

    /// <summary>Sixes one turn may play; the next one passes the turn.</summary>
    public const int MaxSixCount = 2;

    private const int Colours = 4;

    private Bytes16 moved;
    private Bytes16 stocks;
    private ulong coinsSix, coinsSafezone, coinsKill;
    private byte seats, left, current, sixCount, roll, bias, standingCount, standingOrder;
    private bool gameOver;
    private RuleSet rules;

    /// <summary>A new game for the colours <paramref name="seated"/> (two to four, any order; turns go Red, Green, Yellow, Blue),
    /// every peg in its base, Red's turn if Red sits at the table, each colour holding the given stocks and no coin laid yet.</summary>
    public static GameState New(ReadOnlySpan<PlayerName> seated, int six, int kill, int safezone) =>
        New(seated, six, kill, safezone, RuleSet.Classic);

    /// <summary>A new game of <paramref name="rules"/>: as <see cref="New(ReadOnlySpan{PlayerName}, int, int, int)"/>, with
    /// <see cref="RuleSet.StartOut"/> pegs of each colour on their first tiles, and no stocks when power-ups are off.</summary>
    /// <exception cref="ArgumentException">The rules cannot be played by these colours (<see cref="RuleSet.RefusalFor"/> says why).</exception>
    public static GameState New(ReadOnlySpan<PlayerName> seated, int six, int kill, int safezone, RuleSet rules)
    {
        var s = default(GameState);
        rules = rules.Normalized();
        foreach (var c in seated)
        {
            if ((uint)c >= Colours) throw new ArgumentOutOfRangeException(nameof(seated), c, "No such colour.");
            s.seats |= (byte)(1 << (int)c);
        }
        if (System.Numerics.BitOperations.PopCount(s.seats) < 2) throw new ArgumentException("A game needs two colours or more.", nameof(seated));
        if (rules.RefusalFor(System.Numerics.BitOperations.PopCount(s.seats)) is { } refusal) throw new ArgumentException(refusal, nameof(rules));
        s.current = (byte)s.NextInPlay((PlayerName)(Colours - 1));
        if (!rules.Powerups) six = kill = safezone = 0;
        foreach (var c in seated)
        {
            s = s.WithStock(c, Powerup.Six, six).WithStock(c, Powerup.Kill, kill).WithStock(c, Powerup.Safezone, safezone);
            for (int p = 0; p < rules.StartOut; p++) s.SetMoved((int)c * PegsPerColour + p, 1);
        }
        s.rules = rules;
        return s;
    }

    /// <summary>A lesson's table: <paramref name="colour"/> alone, every peg in its base, its turn. No game is played this way
    /// (the codec refuses a table of one); the tutorial is.</summary>
    public static GameState Alone(PlayerName colour, int six, int kill, int safezone)
    {
        if ((uint)colour >= Colours) throw new ArgumentOutOfRangeException(nameof(colour), colour, "No such colour.");
        var s = default(GameState);
        s.seats = (byte)(1 << (int)colour);
        s.current = (byte)colour;
        return s.WithStock(colour, Powerup.Six, six).WithStock(colour, Powerup.Kill, kill).WithStock(colour, Powerup.Safezone, safezone);
    }

    /// <summary>A new game for <paramref name="players"/> colours as the table is laid: 2 plays Red and Yellow, 3 Red, Green and Yellow,
    /// any other count all four.</summary>
    public static GameState ForPlayers(int players, int six = 1, int kill = 1, int safezone = 1) => ForPlayers(players, RuleSet.Classic, six, kill, safezone);

    /// <summary>As <see cref="ForPlayers(int, int, int, int)"/>, under <paramref name="rules"/>.</summary>
    public static GameState ForPlayers(int players, RuleSet rules, int six = 1, int kill = 1, int safezone = 1) => players switch
    {
        2 => New([PlayerName.Red, PlayerName.Yellow], six, kill, safezone, rules),
        3 => New([PlayerName.Red, PlayerName.Green, PlayerName.Yellow], six, kill, safezone, rules),
        _ => New([PlayerName.Red, PlayerName.Green, PlayerName.Yellow, PlayerName.Blue], six, kill, safezone, rules),
    };

    /// <summary>The rules this game is played under.</summary>
    public readonly RuleSet Rules => rules;

    /// <summary>The colour whose turn it is (the last one to play once the game is over).</summary>
    public readonly PlayerName Current => (PlayerName)current;

    /// <summary>Sixes played in the current turn, 0 to 2.</summary>
    public readonly int SixCount => sixCount;

    /// <summary>The value thrown that waits for the current colour to pick a peg (two or more could move), or 0.</summary>
    public readonly int PendingRoll => roll;

    /// <summary>The face a power-up favoured for the next throw, or 0 for none.</summary>
    public readonly int Bias => bias;

    /// <summary>The standings are final; nothing more is played.</summary>
    public readonly bool IsGameOver => gameOver;

    /// <summary>The current colour is to throw.</summary>
    public readonly bool AwaitsThrow => !gameOver && roll == 0;

    /// <summary>The current colour is to pick one of several pegs that can move with <see cref="PendingRoll"/>.</summary>
    public readonly bool AwaitsPick => !gameOver && roll != 0;

    /// <summary>The colour of peg <paramref name="peg"/> (colour × 4 + number).</summary>
    public static PlayerName ColourOf(int peg) => (PlayerName)(peg >> 2);

    /// <summary>Tiles peg <paramref name="peg"/> has moved along its path: 0 in base, 1 on its first tile, 57 on its finishing tile.</summary>
    public readonly int Moved(int peg) => moved[CheckPeg(peg)];

    /// <summary>The tile peg <paramref name="peg"/> stands on, or -1 in its base.</summary>
    public readonly int Tile(int peg) => BoardPath.TileOf(ColourOf(peg), moved[CheckPeg(peg)]);

    /// <summary>Whether peg <paramref name="peg"/> stands on its finishing tile.</summary>
    public readonly bool IsFinished(int peg) => Moved(peg) == BoardPath.FinishedCount;

    /// <summary>Whether <paramref name="colour"/> sat at the table when the game began.</summary>
    public readonly bool IsSeated(PlayerName colour) => (seats & Bit(colour)) != 0;

    /// <summary>Whether <paramref name="colour"/> left the game before finishing (its pegs are off the board).</summary>
    public readonly bool HasLeft(PlayerName colour) => (left & Bit(colour)) != 0;

    /// <summary>Whether <paramref name="colour"/> is in the standings.</summary>
    public readonly bool HasFinished(PlayerName colour)
    {
        for (int i = 0; i < standingCount; i++) if (Standing(i) == colour) return true;
        return false;
    }

    /// <summary>Whether <paramref name="colour"/> still plays: seated, not left, not in the standings.</summary>
    public readonly bool IsInPlay(PlayerName colour) => (InPlayMask & Bit(colour)) != 0;

    /// <summary>How many colours still play.</summary>
    public readonly int InPlayCount => System.Numerics.BitOperations.PopCount((uint)InPlayMask);

    /// <summary>How many colours are in the standings.</summary>
    public readonly int StandingsCount => standingCount;

    /// <summary>The colour at place <paramref name="rank"/> of the standings (0 = first to finish).</summary>
    public readonly PlayerName Standing(int rank)
    {
        if ((uint)rank >= standingCount) throw new ArgumentOutOfRangeException(nameof(rank), rank, "No such place in the standings.");
        return (PlayerName)((standingOrder >> (2 * rank)) & 3);
    }

    /// <summary>Power-ups of kind <paramref name="powerup"/> that <paramref name="colour"/> holds; 0 for a kind without a stock.</summary>
    public readonly int Stock(PlayerName colour, Powerup powerup) =>
        StockIndex(colour, powerup) is int i and >= 0 ? stocks[i] : 0;

    /// <summary>The coin kind lying on <paramref name="tile"/> (0 Six, 1 Safezone, 2 Kill), or -1 for none.</summary>
    public readonly int CoinAt(int tile)
    {
        if ((uint)tile >= BoardPath.RingLength) return CoinKind.None;
        ulong bit = 1UL << tile;
        if ((coinsSix & bit) != 0) return CoinKind.Six;
        if ((coinsSafezone & bit) != 0) return CoinKind.Safezone;
        if ((coinsKill & bit) != 0) return CoinKind.Kill;
        return CoinKind.None;
    }

    /// <summary>Coins lying on the ring.</summary>
    public readonly int CoinCount => System.Numerics.BitOperations.PopCount(coinsSix | coinsSafezone | coinsKill);

    /// <summary>This state with peg <paramref name="peg"/> moved <paramref name="count"/> tiles along its path (0 to 57).</summary>
    public readonly GameState WithPeg(int peg, int count)
    {
        if ((uint)count > BoardPath.FinishedCount) throw new ArgumentOutOfRangeException(nameof(count), count, "A peg moves 0 to 57 tiles.");
        if (count != 0 && (CheckPeg(peg) & 3) >= rules.Pegs) throw new ArgumentOutOfRangeException(nameof(peg), peg, $"Each colour plays {rules.Pegs} pegs.");
        var s = this;
        s.moved = moved.With(CheckPeg(peg), count);
        return s;
    }

    /// <summary>This state with <paramref name="colour"/> holding <paramref name="count"/> power-ups of kind <paramref name="powerup"/>.</summary>
    public readonly GameState WithStock(PlayerName colour, Powerup powerup, int count)
    {
        if ((uint)count > MaxStock) throw new ArgumentOutOfRangeException(nameof(count), count, $"A stock holds 0 to {MaxStock}.");
        if (count != 0 && !rules.Powerups) throw new ArgumentException("Power-ups are off in this game: every stock is empty.", nameof(count));
        int i = StockIndex(colour, powerup);
        if (i < 0) throw new ArgumentOutOfRangeException(nameof(powerup), powerup, "That power-up has no stock.");
        var s = this;
        s.stocks = stocks.With(i, count);
        return s;
    }

    /// <summary>This state with a coin of <paramref name="kind"/> on ring tile <paramref name="tile"/>, or no coin there for -1.</summary>
    public readonly GameState WithCoin(int tile, int kind)
    {
        if ((uint)tile >= BoardPath.RingLength) throw new ArgumentOutOfRangeException(nameof(tile), tile, "Coins lie on the ring, tiles 0 to 51.");
        if (kind != CoinKind.None && !CoinKind.IsValid(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such coin kind.");
        if (kind != CoinKind.None && !rules.Powerups) throw new ArgumentException("Power-ups are off in this game: no coins lie on the ring.", nameof(kind));
        var s = this;
        ulong keep = ~(1UL << tile);
        s.coinsSix &= keep;
        s.coinsSafezone &= keep;
        s.coinsKill &= keep;
        ulong bit = 1UL << tile;
        if (kind == CoinKind.Six) s.coinsSix |= bit;
        else if (kind == CoinKind.Safezone) s.coinsSafezone |= bit;
        else if (kind == CoinKind.Kill) s.coinsKill |= bit;
        return s;
    }

    /// <summary>This state with the turn at <paramref name="colour"/>, nothing thrown yet, no six counted and no bias.</summary>
    public readonly GameState WithTurn(PlayerName colour)
    {
        if (!IsInPlay(colour)) throw new ArgumentException($"{colour} is not in play.", nameof(colour));
        var s = this;
        s.current = (byte)colour;
        s.sixCount = 0;
        s.roll = 0;
        s.bias = 0;
        return s;
    }

    /// <summary>This state with <paramref name="count"/> sixes already played in the current turn (0 to 2).</summary>
    public readonly GameState WithSixCount(int count)
    {
        if ((uint)count > MaxSixCount) throw new ArgumentOutOfRangeException(nameof(count), count, $"A turn plays 0 to {MaxSixCount} sixes.");
        var s = this;
        s.sixCount = (byte)count;
        return s;
    }

    /// <summary>This state with the next throw favouring <paramref name="face"/> (1 to 6), or none for 0.</summary>
    public readonly GameState WithBias(int face)
    {
        if ((uint)face > 6) throw new ArgumentOutOfRangeException(nameof(face), face, "A bias is a face, 1 to 6, or 0 for none.");
        var s = this;
        s.bias = (byte)face;
        return s;
    }

    /// <summary>The compact form for snapshots and records; <see cref="FromBytes"/> reads it back.</summary>
    public readonly byte[] ToBytes() => GameStateCodec.Write(this);

    /// <summary>Reads a state written by <see cref="ToBytes"/> from untrusted bytes: every invariant is checked and a state
    /// that breaks one is refused whole.</summary>
    /// <exception cref="InvalidGameStateException">The bytes break an invariant; <see cref="InvalidGameStateException.Invariant"/> names it.</exception>
    public static GameState FromBytes(ReadOnlySpan<byte> bytes) => GameStateCodec.Read(bytes);

    /// <summary>As <see cref="FromBytes"/>, returning false and the refusal instead of throwing.</summary>
    public static bool TryFromBytes(ReadOnlySpan<byte> bytes, out GameState state, out InvalidGameStateException? refusal)
    {
        try
        {
            state = GameStateCodec.Read(bytes);
            refusal = null;
            return true;
        }
        catch (InvalidGameStateException e)
        {
            state = default;
            refusal = e;
            return false;
        }
    }

    /// <inheritdoc/>
    public readonly bool Equals(GameState other) =>
        moved == other.moved && stocks == other.stocks && coinsSix == other.coinsSix && coinsSafezone == other.coinsSafezone
        && coinsKill == other.coinsKill && seats == other.seats && left == other.left && current == other.current
        && sixCount == other.sixCount && roll == other.roll && bias == other.bias && standingCount == other.standingCount
        && standingOrder == other.standingOrder && gameOver == other.gameOver && rules == other.rules;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is GameState other && Equals(other);

    /// <inheritdoc/>
    public override readonly int GetHashCode() =>
        HashCode.Combine(moved, stocks, coinsSix ^ coinsSafezone ^ coinsKill, seats | (left << 4), current | (sixCount << 2) | (roll << 4) | (bias << 8),
            standingCount | (standingOrder << 4), gameOver, rules);

    /// <summary>Whether two states are the same position.</summary>
    public static bool operator ==(GameState left, GameState right) => left.Equals(right);

    /// <summary>Whether two states differ.</summary>
    public static bool operator !=(GameState left, GameState right) => !left.Equals(right);

    /// <summary>A short readable form for logs and test failures.</summary>
    public override readonly string ToString()
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"turn {Current} six {sixCount} roll {roll} bias {bias}{(gameOver ? " over" : "")} |");
        for (int c = 0; c < Colours; c++)
        {
            var colour = (PlayerName)c;
            if (!IsSeated(colour)) continue;
            b.Append(' ').Append(colour).Append(HasLeft(colour) ? "(left)" : "").Append(" [");
            for (int p = 0; p < rules.Pegs; p++) b.Append(p == 0 ? "" : ",").Append(moved[c * PegsPerColour + p]);
            b.Append(CultureInfo.InvariantCulture, $"] {Stock(colour, Powerup.Six)}/{Stock(colour, Powerup.Kill)}/{Stock(colour, Powerup.Safezone)}");
        }
        b.Append(CultureInfo.InvariantCulture, $" | {CoinCount} coins | standings");
        for (int i = 0; i < standingCount; i++) b.Append(' ').Append(Standing(i));
        if (!rules.IsClassic) b.Append(" | ").Append(rules.Describe());
        return b.ToString();
    }

    // ---- for the rules and the codec -----------------------------------------------------------

    internal readonly int SeatMask => seats;
    internal readonly int LeftMask => left;
    internal readonly int InPlayMask => seats & ~left & ~StandingsMask;

    internal readonly int StandingsMask
    {
        get
        {
            int m = 0;
            for (int i = 0; i < standingCount; i++) m |= 1 << ((standingOrder >> (2 * i)) & 3);
            return m;
        }
    }

    internal readonly ulong CoinMask(int kind) => kind switch
    {
        CoinKind.Six => coinsSix,
        CoinKind.Safezone => coinsSafezone,
        _ => coinsKill,
    };

    /// <summary>The next colour in play after <paramref name="after"/> in turn order; <paramref name="after"/> itself need not be in play.</summary>
    internal readonly PlayerName NextInPlay(PlayerName after)
    {
        int inPlay = InPlayMask;
        for (int i = 1; i <= Colours; i++)
        {
            int c = ((int)after + i) % Colours;
            if ((inPlay & (1 << c)) != 0) return (PlayerName)c;
        }
        return after;
    }

    internal void SetMoved(int peg, int count) => moved = moved.With(peg, count);
    internal void SetStock(PlayerName colour, Powerup powerup, int count) => stocks = stocks.With(StockIndex(colour, powerup), count);
    internal void SetCurrent(PlayerName colour) => current = (byte)colour;
    internal void SetSixCount(int count) => sixCount = (byte)count;
    internal void SetRoll(int value) => roll = (byte)value;
    internal void SetBias(int face) => bias = (byte)face;
    internal void SetGameOver() => gameOver = true;
    internal void SetSeats(int mask) => seats = (byte)mask;
    internal void SetRules(RuleSet value) => rules = value;
    internal void MarkLeft(PlayerName colour) => left |= (byte)Bit(colour);

    internal void RemoveCoin(int tile)
    {
        ulong keep = ~(1UL << tile);
        coinsSix &= keep;
        coinsSafezone &= keep;
        coinsKill &= keep;
    }

    internal void AddStanding(PlayerName colour)
    {
        standingOrder |= (byte)((int)colour << (2 * standingCount));
        standingCount++;
    }

    private static int Bit(PlayerName colour) => (uint)colour < Colours ? 1 << (int)colour : 0;

    private static int CheckPeg(int peg) =>
        (uint)peg < PegCount ? peg : throw new ArgumentOutOfRangeException(nameof(peg), peg, "Pegs are numbered 0 to 15.");

    private static int StockIndex(PlayerName colour, Powerup powerup) =>
        (uint)colour < Colours && powerup is Powerup.Six or Powerup.Kill or Powerup.Safezone ? (int)colour * 3 + (int)powerup : -1;
}
