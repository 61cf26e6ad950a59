/*
 * Checks RuleSet as a value in three forms: its fields, its one-line text (Describe and TryParse)
 * and the bytes it adds to a saved GameState. The text tests go there and back and pin the exact
 * refusal messages. The byte tests pin the length and version of a saved state, then damage good
 * bytes in one place at a time and check which StateInvariant refuses them. Quick, RuleBytes and
 * Set build those damaged arrays.
 */
using static Homeward.Rules.Tests.Positions;

namespace Homeward.Rules.Tests;

/// <summary>Rule sets as values: the presets, the names and values of the fields, and their place in the compact form of a state.</summary>
public sealed class RuleSetTests
{
    [Fact]
    public void Classic_is_the_default_and_the_presets_are_named()
    {
        // A zeroed struct must equal Classic, so the zero value of a field has to read as its
        // classic setting, such as pegs=4 and chance=60.
        Assert.Equal(RuleSet.Classic, default);
        Assert.True(GameState.ForPlayers(4).Rules.IsClassic);
        Assert.Equal("pegs=4 out=0 goal=all places=all opening=6 bonus-six=on bonus-kill=on bonus-home=on pairs=protected sixes=pass finish=exact powerups=on chance=60 teams=off",
            RuleSet.Classic.Describe());
        Assert.Equal(("classic", "quick", "teams", "custom"),
            (RuleSet.Classic.PresetName, RuleSet.Quick.PresetName, RuleSet.TeamsOfTwo.PresetName, new RuleSet { Finish = Finish.Bounce }.PresetName));
        foreach (var name in (string[])["classic", "quick", "teams"]) Assert.Equal(name, RuleSet.Preset(name)!.Value.PresetName);
        Assert.Null(RuleSet.Preset("fast"));
        // A goal of every peg is "all", however it was set.
        Assert.Equal(RuleSet.Quick, new RuleSet { Pegs = 2, StartOut = 1, Goal = 2, Places = Places.First }.Normalized());
        Assert.Equal("quick", new RuleSet { Pegs = 2, StartOut = 1, Goal = 2, Places = Places.First }.PresetName);
    }

    [Fact]
    public void Every_field_reads_back_from_its_description()
    {
        // Each field here differs from its classic value, so one that Describe or TryParse dropped
        // would come back as classic and fail the comparison. Goal stays below Pegs, or it would
        // fold into "all".
        var all = new RuleSet
        {
            Pegs = 3, StartOut = 2, Goal = 2, Places = Places.First, Opening = Opening.OneOrSix, BonusAfterSix = false, BonusAfterKill = false, BonusAfterHome = false,
            Pairs = PairRule.Block, Sixes = ThreeSixes.NoLimit, Finish = Finish.Bounce, Powerups = false, FavouredPercent = 85, Teams = true,
        };
        Assert.Equal("pegs=3 out=2 goal=2 places=first opening=1or6 bonus-six=off bonus-kill=off bonus-home=off pairs=block sixes=nolimit finish=bounce powerups=off chance=85 teams=on",
            all.Describe());
        foreach (var rules in (RuleSet[])[all, RuleSet.Classic, RuleSet.Quick, RuleSet.TeamsOfTwo, new RuleSet { Pairs = PairRule.Plain }])
        {
            Assert.True(RuleSet.TryParse(rules.Describe(), out var back, out var error), error);
            Assert.Equal(rules, back);
        }
        Assert.True(RuleSet.TryParse("", out var empty, out _));
        Assert.Equal(RuleSet.Classic, empty);
    }

    /// <summary>
    /// Two kinds of refusal: a value bad by itself names the rule and its range, while the last two
    /// rows hold values that are fine alone and clash only when read together, such as 3 pegs out
    /// of 2.
    /// </summary>
    [Theory]
    [InlineData("pegs=5", "rule pegs cannot be '5' (1 to 4)")]
    [InlineData("pegs=0", "rule pegs cannot be '0' (1 to 4)")]
    [InlineData("pegs=two", "rule pegs cannot be 'two' (1 to 4)")]
    [InlineData("goal=none", "rule goal cannot be 'none' (all, or 1 to the pegs each colour plays)")]
    [InlineData("pairs=wall", "rule pairs cannot be 'wall' (protected, block or plain)")]
    [InlineData("chance=101", "rule chance cannot be '101' (17 to 100)")]
    [InlineData("teams=yes", "rule teams cannot be 'yes' (on or off)")]
    [InlineData("speed=fast", "unknown rule 'speed' (rules: pegs, out, goal, places, opening, bonus-six, bonus-kill, bonus-home, pairs, sixes, finish, powerups, chance, teams)")]
    [InlineData("pegs", "'pegs' is not NAME=VALUE")]
    [InlineData("pegs=2 out=3", "3 pegs cannot start out when each colour plays 2.")]
    [InlineData("pegs=1 goal=2", "2 pegs cannot be brought home when each colour plays 1.")]
    public void A_bad_name_or_value_is_refused_with_one_line(string text, string error)
    {
        Assert.False(RuleSet.TryParse(text, out _, out var why));
        Assert.Equal(error, why);
    }

    [Fact]
    public void A_classic_state_keeps_its_compact_form_and_others_carry_their_rules()
    {
        var classic = Of(4, Red0, 10).ToBytes();
        Assert.Equal(1, classic[0]);
        // Version byte and 8 more, then 1 + 4 * 2 + 3 = 12 for each colour, then 1: 58 bytes, with
        // no rules among them.
        Assert.Equal(9 + 4 * 12 + 1, classic.Length);

        var quick = GameState.ForPlayers(4, RuleSet.Quick).ToBytes();
        Assert.Equal(2, quick[0]);
        // Seven rule bytes follow the version, and two pegs shrink a colour to 1 + 2 * 2 + 3 = 8
        // bytes: 1 + 7 + 8 + 32 + 1 = 49.
        Assert.Equal(1 + 7 + 8 + 4 * (1 + 2 * 2 + 3) + 1, quick.Length);
        Assert.Equal(RuleSet.Quick, GameState.FromBytes(quick).Rules);
        Assert.True(GameState.FromBytes(classic).Rules.IsClassic);
    }

    /// <summary>
    /// Rows hold functions, not arrays, so the bytes are built inside the test. Set's index counts
    /// the version byte: 1 is pegs, 4 pairs, 6 chance, 7 places. Rows that splice RuleBytes before
    /// a classic body drop that body's own version byte with [1..]. The first row is refused
    /// because classic rules may only be written as version 1.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, StateInvariant> Broken => new()
    {
        // Version 2 puts seven rule bytes after the version byte: pegs, out, goal, pairs, flags, chance, places.
        { "classic rules written as version 2", () => [2, 4, 0, 0, 0, 0, 60, 0, .. Of(4).ToBytes()[1..]], StateInvariant.Rules },
        { "an unknown end of the game", () => Set(Quick(), 7, 2), StateInvariant.Rules },
        { "five pegs", () => Set(Quick(), 1, 5), StateInvariant.Rules },
        { "more pegs out than played", () => Set(Quick(), 2, 3), StateInvariant.Rules },
        { "an unknown pair rule", () => Set(Quick(), 4, 3), StateInvariant.Rules },
        { "a chance of 5 %", () => Set(Quick(), 6, 5), StateInvariant.Rules },
        { "cut short in the rules", () => Quick()[..4], StateInvariant.Format },
        { "teams at a table of two", () => [2, .. RuleBytes(RuleSet.TeamsOfTwo), .. Of(2).ToBytes()[1..]], StateInvariant.Rules },
        { "pegs that disagree with the rules", () => [2, .. RuleBytes(RuleSet.Quick), .. Of(4).ToBytes()[1..]], StateInvariant.FourPegs },
        { "a coin without power-ups", () => [2, .. RuleBytes(new RuleSet { Powerups = false }), .. Of(4).WithCoin(3, 0).ToBytes()[1..]], StateInvariant.Stocks },
        { "a place in a team game that is not over", () => TeamPlace(), StateInvariant.Standings },
    };

    /// <summary>Red home in a team game, given a place while Yellow still plays: the standings count is byte 1 + 7 + 7.</summary>
    private static byte[] TeamPlace()
    {
        var b = GameState.ForPlayers(4, RuleSet.TeamsOfTwo).WithPeg(Red0, 57).WithPeg(Red1, 57).WithPeg(Red2, 57).WithPeg(Red3, 57).ToBytes();
        // Reading the bytes before they are changed proves they were good, so the refusal can only
        // come from the place added below.
        GameState.FromBytes(b);
        b[15] = 1;
        // The standings list follows its count, so a count of 1 needs one colour byte inserted at
        // index 16; without it the rest would be read out of step.
        return [.. b[..16], (byte)PlayerName.Red, .. b[16..]];
    }

    private static byte[] Quick() => GameState.ForPlayers(4, RuleSet.Quick).ToBytes();

    private static byte[] RuleBytes(RuleSet rules)
    {
        var b = new byte[7];
        rules.Write(b);
        return b;
    }

    /// <summary>
    /// Changes the given array in place and returns it, so callers pass a freshly built one.
    /// </summary>
    private static byte[] Set(byte[] b, int at, int value)
    {
        b[at] = (byte)value;
        return b;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Rules_that_no_game_can_hold_are_refused(string what, Func<byte[]> bytes, StateInvariant invariant)
    {
        var e = Assert.Throws<InvalidGameStateException>(() => GameState.FromBytes(bytes()));
        // Naming the invariant matters: bytes refused for some other reason would otherwise pass
        // as a success.
        Assert.True(invariant == e.Invariant, $"{what}: refused for {e.Invariant} ({e.Detail})");
    }
}
