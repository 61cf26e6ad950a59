using System.Globalization;
using System.Text;

namespace Homeward.Rules;

/// <summary>How the opening throw brings a peg out of its base.</summary>
public enum Opening
{
    /// <summary>Only a six opens.</summary>
    Six = 0,
    /// <summary>A one or a six opens.</summary>
    OneOrSix = 1,
}

/// <summary>What two pegs of one side on a ring tile mean.</summary>
public enum PairRule
{
    /// <summary>A tile with two pegs or more is not attacked: nobody there is sent home.</summary>
    Protected = 0,
    /// <summary>Two pegs of one side make a block no peg of another side may pass or land on.</summary>
    Block = 1,
    /// <summary>Nothing special: landing sends every opposing peg on the tile home.</summary>
    Plain = 2,
}

/// <summary>When the game ends.</summary>
public enum Places
{
    /// <summary>Play goes on until every place is decided: one colour (or team) is left.</summary>
    All = 0,
    /// <summary>The game ends when the first colour (or team) reaches its goal; the others are placed by how far they got.</summary>
    First = 1,
}

/// <summary>What a third six in one turn does.</summary>
public enum ThreeSixes
{
    /// <summary>The third six is not played and the turn passes.</summary>
    TurnPasses = 0,
    /// <summary>Sixes go on as long as they come.</summary>
    NoLimit = 1,
}

/// <summary>How a peg reaches its finishing tile.</summary>
public enum Finish
{
    /// <summary>Only the exact count finishes; a throw that would overshoot cannot move the peg.</summary>
    Exact = 0,
    /// <summary>A peg that overshoots walks back from the finishing tile by what is left over.</summary>
    Bounce = 1,
}

/// <summary>
/// The rules a game is played under. The default value is the classic game: four pegs each in their bases, all
/// home to win, a six to open, a bonus throw after a six, a kill or a finish, pairs protected, the third six
/// passes the turn, the exact finish, power-ups on at 60 %, no teams. Every field is stored so that its classic
/// value is zero, so <c>default</c> and <see cref="Classic"/> are the same value. (Every place is played for.)
/// </summary>
public readonly struct RuleSet : IEquatable<RuleSet>
{
    /// <summary>The favoured face's chance, in percent, when nothing else is set.</summary>
    public const int DefaultFavouredPercent = 60;

    /// <summary>Every field of a rule set by its name, as the command line, records and the state line spell them.</summary>
    public static readonly IReadOnlyList<string> Names =
        ["pegs", "out", "goal", "places", "opening", "bonus-six", "bonus-kill", "bonus-home", "pairs", "sixes", "finish", "powerups", "chance", "teams"];

    private readonly byte pegsShort, startOut, goal, pairs, flags, chance, places;

    private const int OpenOnOneBit = 1, NoBonusSixBit = 2, NoBonusKillBit = 4, NoBonusHomeBit = 8, NoSixLimitBit = 16, BounceBit = 32,
        PowerupsOffBit = 64, TeamsBit = 128;

    private RuleSet(byte pegsShort, byte startOut, byte goal, byte pairs, byte flags, byte chance, byte places)
    {
        this.places = places;
        this.pegsShort = pegsShort;
        this.startOut = startOut;
        this.goal = goal;
        this.pairs = pairs;
        this.flags = flags;
        this.chance = chance;
    }

    /// <summary>Today's game.</summary>
    public static RuleSet Classic => default;

    /// <summary>A short game: two pegs each, one of them already out on its first tile, both home to win, and the game ends
    /// with the first colour home.</summary>
    public static RuleSet Quick => new RuleSet { Pegs = 2, StartOut = 1, Places = Places.First };

    /// <summary>The classic game played two against two: Red with Yellow, Green with Blue.</summary>
    public static RuleSet TeamsOfTwo => new RuleSet { Teams = true };

    /// <summary>Pegs each colour plays, 1 to 4.</summary>
    public int Pegs
    {
        get => 4 - pegsShort;
        init => pegsShort = (byte)(4 - Range(value, 1, 4, nameof(Pegs)));
    }

    /// <summary>Pegs that start the game on their first tile, 0 to <see cref="Pegs"/>.</summary>
    public int StartOut
    {
        get => startOut;
        init => startOut = (byte)Range(value, 0, 4, nameof(StartOut));
    }

    /// <summary>Pegs home that win: 0 for all of them, or 1 to <see cref="Pegs"/>.</summary>
    public int Goal
    {
        get => goal;
        init => goal = (byte)Range(value, 0, 4, nameof(Goal));
    }

    /// <summary>Pegs a colour brings home to reach its goal.</summary>
    public int PegsToWin => goal == 0 || goal > Pegs ? Pegs : goal;

    /// <summary>Whether the game plays on for every place or ends with the first colour (or team) at its goal.</summary>
    public Places Places
    {
        get => (Places)places;
        init => places = (byte)Defined(value, nameof(Places));
    }

    /// <summary>What opens a peg.</summary>
    public Opening Opening
    {
        get => (flags & OpenOnOneBit) != 0 ? Opening.OneOrSix : Opening.Six;
        init => flags = Flag(flags, OpenOnOneBit, Defined(value, nameof(Opening)) == Opening.OneOrSix);
    }

    /// <summary>A six gives another throw.</summary>
    public bool BonusAfterSix
    {
        get => (flags & NoBonusSixBit) == 0;
        init => flags = Flag(flags, NoBonusSixBit, !value);
    }

    /// <summary>Sending a peg home gives another throw.</summary>
    public bool BonusAfterKill
    {
        get => (flags & NoBonusKillBit) == 0;
        init => flags = Flag(flags, NoBonusKillBit, !value);
    }

    /// <summary>Bringing a peg home gives another throw.</summary>
    public bool BonusAfterHome
    {
        get => (flags & NoBonusHomeBit) == 0;
        init => flags = Flag(flags, NoBonusHomeBit, !value);
    }

    /// <summary>What two pegs of one side on a tile mean.</summary>
    public PairRule Pairs
    {
        get => (PairRule)pairs;
        init => pairs = (byte)Defined(value, nameof(Pairs));
    }

    /// <summary>What the third six of a turn does.</summary>
    public ThreeSixes Sixes
    {
        get => (flags & NoSixLimitBit) != 0 ? ThreeSixes.NoLimit : ThreeSixes.TurnPasses;
        init => flags = Flag(flags, NoSixLimitBit, Defined(value, nameof(Sixes)) == ThreeSixes.NoLimit);
    }

    /// <summary>How a peg finishes.</summary>
    public Finish Finish
    {
        get => (flags & BounceBit) != 0 ? Finish.Bounce : Finish.Exact;
        init => flags = Flag(flags, BounceBit, Defined(value, nameof(Finish)) == Finish.Bounce);
    }

    /// <summary>Coins lie on the ring and power-ups can be spent.</summary>
    public bool Powerups
    {
        get => (flags & PowerupsOffBit) == 0;
        init => flags = Flag(flags, PowerupsOffBit, !value);
    }

    /// <summary>The chance, in percent (17 to 100), that a throw shows the face a power-up favoured.</summary>
    public int FavouredPercent
    {
        get => chance == 0 ? DefaultFavouredPercent : chance;
        init => chance = (byte)(Range(value, 17, 100, nameof(FavouredPercent)) == DefaultFavouredPercent ? 0 : value);
    }

    /// <summary>The favoured face's chance as a probability.</summary>
    public float FavouredChance => FavouredPercent / 100f;

    /// <summary>Red with Yellow against Green with Blue.</summary>
    public bool Teams
    {
        get => (flags & TeamsBit) != 0;
        init => flags = Flag(flags, TeamsBit, value);
    }

    /// <summary>Whether this is the classic game.</summary>
    public bool IsClassic => Normalized() == Classic;

    /// <summary>The preset this rule set is, by name (classic, quick, teams), or "custom".</summary>
    public string PresetName => Normalized() is var n && n == Classic ? "classic" : n == Quick ? "quick" : n == TeamsOfTwo ? "teams" : "custom";

    /// <summary>The preset named <paramref name="name"/> (classic, quick, teams), or null.</summary>
    public static RuleSet? Preset(string name) => name switch
    {
        "classic" => Classic,
        "quick" => Quick,
        "teams" => TeamsOfTwo,
        _ => null,
    };

    /// <summary>Why a game of these rules cannot be played by <paramref name="colours"/> colours, or null when it can.</summary>
    public string? RefusalFor(int colours)
    {
        if (StartOut > Pegs) return $"{StartOut} pegs cannot start out when each colour plays {Pegs}.";
        if (Goal > Pegs) return $"{Goal} pegs cannot be brought home when each colour plays {Pegs}.";
        if (Teams && colours != 4) return $"Teams need four colours: Red with Yellow against Green with Blue; this game has {colours}.";
        return null;
    }

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> play on one side (the same colour, or partners in a team game).</summary>
    public bool Allies(PlayerName a, PlayerName b) => a == b || (Teams && ((int)a ^ (int)b) == 2);

    /// <summary>The partner of <paramref name="colour"/> in a team game: Red and Yellow, Green and Blue.</summary>
    public static PlayerName Partner(PlayerName colour) => (PlayerName)((int)colour ^ 2);

    /// <summary>The value of the field <paramref name="name"/> as <see cref="Describe"/> writes it, or null for no such field.</summary>
    public string? Value(string name) => name switch
    {
        "pegs" => Number(Pegs),
        "out" => Number(StartOut),
        "goal" => goal == 0 ? "all" : Number(goal),
        "places" => Places == Places.First ? "first" : "all",
        "opening" => Opening == Opening.Six ? "6" : "1or6",
        "bonus-six" => OnOff(BonusAfterSix),
        "bonus-kill" => OnOff(BonusAfterKill),
        "bonus-home" => OnOff(BonusAfterHome),
        "pairs" => Pairs switch { PairRule.Block => "block", PairRule.Plain => "plain", _ => "protected" },
        "sixes" => Sixes == ThreeSixes.NoLimit ? "nolimit" : "pass",
        "finish" => Finish == Finish.Bounce ? "bounce" : "exact",
        "powerups" => OnOff(Powerups),
        "chance" => Number(FavouredPercent),
        "teams" => OnOff(Teams),
        _ => null,
    };

    /// <summary>This rule set with field <paramref name="name"/> set from <paramref name="value"/>; false and why when the name
    /// or the value is not known. The values are those of the README's table; each field is checked alone.</summary>
    public bool TrySet(string name, string value, out RuleSet result, out string? error)
    {
        result = this;
        error = null;
        bool? onOff = value switch { "on" => true, "off" => false, _ => null };
        int? n = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : null;
        switch (name)
        {
            case "pegs" when n is >= 1 and <= 4: result = this with { Pegs = n.Value }; return true;
            case "out" when n is >= 0 and <= 4: result = this with { StartOut = n.Value }; return true;
            case "goal" when value == "all" || n is >= 1 and <= 4: result = this with { Goal = n ?? 0 }; return true;
            case "places" when value is "all" or "first": result = this with { Places = value == "first" ? Places.First : Places.All }; return true;
            case "opening" when value is "6" or "1or6": result = this with { Opening = value == "6" ? Opening.Six : Opening.OneOrSix }; return true;
            case "bonus-six" when onOff is { } b: result = this with { BonusAfterSix = b }; return true;
            case "bonus-kill" when onOff is { } b: result = this with { BonusAfterKill = b }; return true;
            case "bonus-home" when onOff is { } b: result = this with { BonusAfterHome = b }; return true;
            case "pairs" when value is "protected" or "block" or "plain":
                result = this with { Pairs = value == "block" ? PairRule.Block : value == "plain" ? PairRule.Plain : PairRule.Protected };
                return true;
            case "sixes" when value is "pass" or "nolimit": result = this with { Sixes = value == "pass" ? ThreeSixes.TurnPasses : ThreeSixes.NoLimit }; return true;
            case "finish" when value is "exact" or "bounce": result = this with { Finish = value == "exact" ? Finish.Exact : Finish.Bounce }; return true;
            case "powerups" when onOff is { } b: result = this with { Powerups = b }; return true;
            case "chance" when n is >= 17 and <= 100: result = this with { FavouredPercent = n.Value }; return true;
            case "teams" when onOff is { } b: result = this with { Teams = b }; return true;
        }
        error = Value(name) is null
            ? $"unknown rule '{name}' (rules: {string.Join(", ", Names)})"
            : $"rule {name} cannot be '{value}' ({Allowed(name)})";
        return false;
    }

    /// <summary>The values field <paramref name="name"/> takes, in words.</summary>
    public static string Allowed(string name) => name switch
    {
        "pegs" => "1 to 4",
        "out" => "0 to the pegs each colour plays",
        "goal" => "all, or 1 to the pegs each colour plays",
        "opening" => "6 or 1or6",
        "places" => "all or first",
        "pairs" => "protected, block or plain",
        "sixes" => "pass or nolimit",
        "finish" => "exact or bounce",
        "chance" => "17 to 100",
        _ => "on or off",
    };

    /// <summary>Every field as <c>name=value</c>, space-separated, in the order of <see cref="Names"/>; <see cref="Parse"/> reads it back.</summary>
    public string Describe()
    {
        var b = new StringBuilder();
        foreach (var name in Names) b.Append(b.Length == 0 ? "" : " ").Append(name).Append('=').Append(Value(name));
        return b.ToString();
    }

    /// <summary>Reads <c>name=value</c> pairs (any subset, space-separated) over the classic rules; false and why for a bad pair
    /// or a rule set no game can hold.</summary>
    public static bool TryParse(string text, out RuleSet rules, out string? error)
    {
        rules = Classic;
        error = null;
        foreach (var pair in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                error = $"'{pair}' is not NAME=VALUE";
                return false;
            }
            if (!rules.TrySet(pair[..eq], pair[(eq + 1)..], out rules, out error)) return false;
        }
        if (rules.RefusalFor(4) is { } refusal && !refusal.StartsWith("Teams", StringComparison.Ordinal))
        {
            error = refusal;
            return false;
        }
        rules = rules.Normalized();
        return true;
    }

    /// <summary>The bytes (<see cref="ByteCount"/>) the compact form of a state carries for a rule set that is not classic.</summary>
    internal void Write(Span<byte> to)
    {
        to[6] = places;
        to[0] = (byte)Pegs;
        to[1] = startOut;
        to[2] = goal;
        to[3] = pairs;
        to[4] = flags;
        to[5] = (byte)FavouredPercent;
    }

    /// <summary>Bytes of a rule set in the compact form of a state.</summary>
    internal const int ByteCount = 7;

    /// <summary>Reads the bytes of <see cref="Write"/>; null for values no rule set holds.</summary>
    internal static RuleSet? Read(ReadOnlySpan<byte> from)
    {
        int pegs = from[0], outCount = from[1], goalCount = from[2], pairRule = from[3], percent = from[5], end = from[6];
        if (pegs is < 1 or > 4 || outCount > pegs || goalCount > pegs || pairRule > (int)PairRule.Plain || percent is < 17 or > 100 || end > (int)Places.First)
            return null;
        return new RuleSet((byte)(4 - pegs), (byte)outCount, (byte)(goalCount == pegs ? 0 : goalCount), (byte)pairRule, from[4],
            (byte)(percent == DefaultFavouredPercent ? 0 : percent), (byte)end);
    }

    /// <summary>The same rules with a goal of every peg written as "all", so that equal rules compare equal.</summary>
    public RuleSet Normalized() => goal != 0 && goal >= Pegs ? new RuleSet(pegsShort, startOut, 0, pairs, flags, chance, places) : this;

    /// <inheritdoc/>
    public bool Equals(RuleSet other) =>
        pegsShort == other.pegsShort && startOut == other.startOut && goal == other.goal && pairs == other.pairs && flags == other.flags
        && chance == other.chance && places == other.places;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is RuleSet other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(pegsShort | (startOut << 8) | (goal << 16) | (pairs << 24), flags | (chance << 8) | (places << 16));

    /// <summary>Whether two rule sets are the same.</summary>
    public static bool operator ==(RuleSet left, RuleSet right) => left.Equals(right);

    /// <summary>Whether two rule sets differ.</summary>
    public static bool operator !=(RuleSet left, RuleSet right) => !left.Equals(right);

    /// <inheritdoc/>
    public override string ToString() => Describe();

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string OnOff(bool on) => on ? "on" : "off";

    private static byte Flag(byte flags, int bit, bool set) => (byte)(set ? flags | bit : flags & ~bit);

    private static int Range(int value, int min, int max, string name) =>
        value >= min && value <= max ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} is {min} to {max}.");

    private static T Defined<T>(T value, string name) where T : struct, Enum =>
        Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"No such {name}.");
}
