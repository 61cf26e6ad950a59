/*
 * Plays seeded random games to their end through WholeGame.Play and checks the rules from its
 * callback, which runs after each input. Games supplies rule names, table sizes and seeds, Named
 * turns a name into its RuleSet, and flags gathered from the outcomes show afterwards which events
 * came up. The last test hashes classic games instead, so a change in the rules, the compact form
 * or the order of random draws alters its fingerprints.
 */
using System.Security.Cryptography;

namespace Homeward.Rules.Tests;

/// <summary>Whole random games of every preset and of mixed house rules on the core: every state holds its invariants (it reads back
/// from its compact form as it was), the game ends with every colour placed, and the classic game plays exactly as it always did.</summary>
public sealed class PresetGameTests
{
    private static readonly RuleSet Racing = new()
    {
        Pairs = PairRule.Block, Finish = Finish.Bounce, Opening = Opening.OneOrSix, Sixes = ThreeSixes.NoLimit, BonusAfterKill = false,
    };

    /// <summary>
    /// Goal is 3 of the four pegs, so a colour can be placed with a peg still on its way. With
    /// Powerups off WholeGame lays no coins but still tries power-ups, and the game test checks
    /// that none takes effect.
    /// </summary>
    private static readonly RuleSet Rough = new() { Pairs = PairRule.Plain, Goal = 3, Powerups = false, BonusAfterSix = false, StartOut = 2 };

    public static TheoryData<string, int, int> Games()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in (string[])["classic", "quick", "racing", "rough", "one-peg"])
            for (int players = 2; players <= 4; players++) data.Add(name, players, players * 31);
        // Team rules need four colours, so these rows vary the seed instead of the table size: 4
        // names by 3 seeds give 12 rows after the 15 above.
        foreach (var name in (string[])["teams", "quick-teams", "racing-teams", "rough-teams"])
            for (int seed = 1; seed <= 3; seed++) data.Add(name, 4, seed);
        return data;
    }

    /// <summary>
    /// Names without an arm, "classic" among them, fall through to Classic, so a new name in Games
    /// needs its own arm or its rows would replay the classic rules.
    /// </summary>
    private static RuleSet Named(string name) => name switch
    {
        "quick" => RuleSet.Quick,
        "racing" => Racing,
        "rough" => Rough,
        "one-peg" => new RuleSet { Pegs = 1, Finish = Finish.Bounce },
        "teams" => RuleSet.TeamsOfTwo,
        "quick-teams" => RuleSet.Quick with { Teams = true },
        "racing-teams" => Racing with { Teams = true },
        "rough-teams" => Rough with { Teams = true },
        _ => RuleSet.Classic,
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_whole_game_keeps_every_invariant(string name, int players, int seed)
    {
        var rules = Named(name);
        var start = GameState.ForPlayers(players, rules);
        var seen = Happened.None;
        var (end, steps) = WholeGame.Play(start, seed, (s, o) =>
        {
            Assert.Equal(s, GameState.FromBytes(s.ToBytes()));
            seen |= o.What;
            // A pick is due just when the pending roll leaves two or more pegs to choose from; a
            // single movable peg is moved by the throw itself.
            if (!s.IsGameOver) Assert.Equal(s.AwaitsPick, GameRules.LegalMoves(s, s.PendingRoll).Count >= 2);
        });
        Assert.True(end.IsGameOver, $"{name}: not over after {steps} inputs");
        Assert.Equal(rules, end.Rules);
        Assert.Equal(players, end.StandingsCount);
        if (rules.Teams) Assert.True(rules.Allies(end.Standing(0), end.Standing(1)), $"{end}");
        else Assert.True(GameRules.HasReachedGoal(end, end.Standing(0)));
        if (rules.Pairs == PairRule.Plain) Assert.True(seen.HasFlag(Happened.Killed), name);
        if (rules.Finish == Finish.Bounce && rules.Pegs > 1) Assert.True(seen.HasFlag(Happened.Bounced), name);
        if (!rules.Powerups) Assert.False(seen.HasFlag(Happened.PowerupUsed), name);
    }

    [Fact]
    public void Blocks_and_bounces_come_up_in_whole_games()
    {
        var seen = Happened.None;
        for (int seed = 1; seed <= 12; seed++) WholeGame.Play(GameState.ForPlayers(4, Racing), seed, (_, o) => seen |= o.What);
        // HasFlag wants both bits, but the flags pile up over twelve games, so a block in one and
        // a bounce in another are enough.
        Assert.True(seen.HasFlag(Happened.Blocked | Happened.Bounced), $"{seen}");
    }

    [Theory]
    // A fingerprint of every state's compact form and every outcome of seeded classic games, taken before rule sets existed.
    [InlineData(2, 1, 301, "6D43CCD6202125ECACBB15B6AC47E5F37C7BB0405EE45321483D2C578CF9E061")]
    [InlineData(3, 2, 507, "258392FF892434A30E2A425AC35569C66EDA3B3DD520B2FC766D97224F37E1C7")]
    [InlineData(4, 3, 564, "DAB3A5AAE2841BDA12075D6D29DF6A36D253B9BD9859DAB65CB517762FBAA341")]
    [InlineData(4, 4, 626, "E91037BD04FBC0382D3D11D6B0BFAE685A58E73D2FFE6457F3A77774B9042299")]
    public void The_classic_game_plays_as_it_always_did(int players, int seed, int inputs, string fingerprint)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var (_, steps) = WholeGame.Play(GameState.ForPlayers(players), seed, (s, o) =>
        {
            hash.AppendData(s.ToBytes());
            // State bytes go in before the outcome, and that order is part of the fingerprint.
            // Victim and To can be -1, which the sum simply takes in.
            hash.AppendData(BitConverter.GetBytes((int)o.What * 1000 + o.Victim * 100 + o.To));
        });
        // Steps counts loop passes: a power-up and the throw after it share one pass but add two
        // entries to the hash.
        Assert.Equal(inputs, steps);
        Assert.Equal(fingerprint, Convert.ToHexString(hash.GetHashAndReset()));
    }
}
