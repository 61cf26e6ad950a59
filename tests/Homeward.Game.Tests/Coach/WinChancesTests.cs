using Homeward.Game.Coach;
using Homeward.Game.Computer;

namespace Homeward.Game.Tests.Coach;

public class WinChancesTests
{
    private const float P = 0.6f;

    // One peg each left to play, the others home: Red's peg and Yellow's (and Green's) moved this far.
    public static TheoryData<int, int, int> TinyRaces() => new()
    {
        { 55, 54, -1 },   // both in their home columns: a race for the exact count
        { 52, 57 - 1, -1 },
        { 56, 53, 55 },   // three colours
        { 45, 16, -1 },   // on the ring: Yellow's peg on tile 42, three behind Red's on 45, can send it back
    };

    private static GameState Tiny(int red, int yellow, int green)
    {
        var seated = green < 0 ? new[] { PlayerName.Red, PlayerName.Yellow } : [PlayerName.Red, PlayerName.Green, PlayerName.Yellow];
        var s = GameState.New(seated, 0, 0, 0);
        foreach (var c in seated)
            for (int n = 0; n < 4; n++) s = s.WithPeg((int)c * 4 + n, BoardPath.FinishedCount);
        s = s.WithPeg(0, red).WithPeg(8, yellow);
        if (green >= 0) s = s.WithPeg(4, green);
        return s.WithTurn(PlayerName.Red);
    }

    // Every position the game can reach, each worth the chance of finishing first, solved over the six faces of
    // every throw until nothing changes: a count over all the ways the dice can fall.
    private static double[] BruteForce(GameState start)
    {
        var index = new Dictionary<GameState, int> { [start] = 0 };
        var states = new List<GameState> { start };
        var next = new List<int[]>();
        for (int i = 0; i < states.Count; i++)
        {
            var to = new int[6];
            for (int face = 1; face <= 6; face++)
            {
                var s = states[i];
                if (s.StandingsCount > 0)
                {
                    to[face - 1] = -1;
                    continue;
                }
                var (n, _) = GameRules.Throw(s, face);
                Assert.False(n.AwaitsPick, "one peg a colour never waits for a pick");
                if (!index.TryGetValue(n, out int k))
                {
                    index[n] = k = states.Count;
                    states.Add(n);
                }
                to[face - 1] = k;
            }
            next.Add(to);
        }
        var value = new double[states.Count * 4];
        for (int i = 0; i < states.Count; i++)
            if (states[i].StandingsCount > 0) value[i * 4 + (int)states[i].Standing(0)] = 1;
        for (int round = 0; round < 100_000; round++)
        {
            double change = 0;
            for (int i = 0; i < states.Count; i++)
            {
                if (states[i].StandingsCount > 0) continue;
                for (int c = 0; c < 4; c++)
                {
                    double v = 0;
                    foreach (int k in next[i]) v += value[k * 4 + c] / 6;
                    change = Math.Max(change, Math.Abs(v - value[i * 4 + c]));
                    value[i * 4 + c] = v;
                }
            }
            if (change < 1e-10) break;
        }
        return value[..4];
    }

    [Theory]
    [MemberData(nameof(TinyRaces))]
    public void The_estimate_agrees_with_a_count_over_every_throw_within_its_stated_error(int red, int yellow, int green)
    {
        var start = Tiny(red, yellow, green);
        var exact = BruteForce(start);
        var estimate = WinChances.Estimate(start, P);
        Assert.InRange(estimate.Margin, 0.001f, WinChances.TargetMargin);
        for (int c = 0; c < 4; c++)
            Assert.True(Math.Abs(estimate[(PlayerName)c] - exact[c]) <= estimate.Margin,
                $"{(PlayerName)c}: estimate {estimate[(PlayerName)c]:P2}, count {exact[c]:P2}, stated error {estimate.Margin:P2} in {start}");
    }

    // A team game in which each team has one peg left: Red and Green are home and throw for Yellow and Blue.
    [Theory]
    [InlineData(55, 54)]
    [InlineData(40, 30)]
    [InlineData(45, 4)]
    public void A_teams_chance_agrees_with_a_count_over_every_throw_within_its_stated_error(int yellow, int blue)
    {
        var s = GameState.New(Enum.GetValues<PlayerName>(), 0, 0, 0, RuleSet.TeamsOfTwo);
        for (int peg = 0; peg < 16; peg++) s = s.WithPeg(peg, BoardPath.FinishedCount);
        s = s.WithPeg(8, yellow).WithPeg(12, blue).WithTurn(PlayerName.Red);
        var exact = BruteForce(s);
        var estimate = WinChances.Estimate(s, P);
        Assert.True(estimate.Teams);
        Assert.InRange(estimate.Margin, 0.001f, WinChances.TargetMargin);
        Assert.Equal(estimate.Red + estimate.Yellow, estimate.Side(PlayerName.Yellow));
        Assert.Equal(1f, estimate.Side(PlayerName.Red) + estimate.Side(PlayerName.Green), 4);
        foreach (var (colour, team) in new[] { (PlayerName.Red, exact[0] + exact[2]), (PlayerName.Green, exact[1] + exact[3]) })
            Assert.True(Math.Abs(estimate.Side(colour) - team) <= estimate.Margin,
                $"{colour}'s team: estimate {estimate.Side(colour):P2}, count {team:P2}, stated error {estimate.Margin:P2} in {s}");
    }

    [Fact]
    public void A_group_of_six_games_throws_every_face_once_at_each_count_and_each_game_throws_fair()
    {
        var perSlot = new int[PlayoutRandom.Strata, 7];
        int favoured = 0, biased = 0;
        for (ulong g = 0; g < 2000; g++)
        {
            var games = Enumerable.Range(0, PlayoutRandom.Strata).Select(slot => PlayoutRandom.Stratified(g * 31 + 5, slot)).ToArray();
            for (int k = 0; k < 20; k++)
                foreach (var colour in new[] { PlayerName.Red, PlayerName.Blue })
                {
                    int bias = k % 5 == 4 ? 3 : 0;
                    var faces = new int[PlayoutRandom.Strata];
                    for (int slot = 0; slot < faces.Length; slot++)
                    {
                        faces[slot] = games[slot].Throw(colour, bias, P);
                        if (bias == 0) perSlot[slot, faces[slot]]++;
                        else
                        {
                            biased++;
                            if (faces[slot] == bias) favoured++;
                        }
                    }
                    if (bias == 0) Assert.Equal([1, 2, 3, 4, 5, 6], faces.Order());
                }
        }
        // Each game alone: every face about a sixth of its plain throws, the favoured face about P of its biased ones.
        for (int slot = 0; slot < PlayoutRandom.Strata; slot++)
            for (int face = 1; face <= 6; face++)
                Assert.InRange(perSlot[slot, face], 0.95 * 64_000 / 6, 1.05 * 64_000 / 6);
        Assert.InRange(favoured / (double)biased, P - 0.01, P + 0.01);
    }

    [Fact]
    public void A_won_race_gives_a_hundred_per_cent()
    {
        // Red's last peg stands at its home column's door with Yellow's four still in base: Yellow needs dozens of
        // throws, Red one fitting count. And once Red is home the standings say it.
        var s = GameState.New([PlayerName.Red, PlayerName.Yellow], 0, 0, 0)
            .WithPeg(0, 57).WithPeg(1, 57).WithPeg(2, 57).WithPeg(3, 51).WithTurn(PlayerName.Yellow);
        var estimate = WinChances.Estimate(s, P);
        Assert.Equal(1f, estimate.Red);
        Assert.Equal(0f, estimate.Yellow);
        var (home, outcome) = GameRules.Throw(s.WithTurn(PlayerName.Red), 6);
        Assert.True(outcome.Has(Happened.Won));
        Assert.Equal(new WinEstimate(1, 0, 0, 0, 0, 0), WinChances.Estimate(home, P));
    }

    [Fact]
    public void The_same_position_gives_the_same_figure_on_one_core_or_many()
    {
        var s = GameState.ForPlayers(4).WithPeg(0, 20).WithPeg(4, 9).WithPeg(9, 30);
        var many = WinChances.Estimate(s, P);
        Assert.Equal(many, WinChances.Estimate(s, P));
        Assert.Equal(many, WinChances.Estimate(s, P, parallel: false));
        Assert.NotEqual(many, WinChances.Estimate(s.WithPeg(0, 21), P));
        Assert.Equal(1f, many.Red + many.Green + many.Yellow + many.Blue, 4);
    }

    // Classic games of 2 to 4 colours, and the rules the quick copy leaves to Normal itself.
    [Theory]
    [InlineData("classic")]
    [InlineData("teams")]
    [InlineData("pairs=block finish=bounce")]
    [InlineData("pairs=plain")]
    public void The_playouts_pick_as_the_Normal_level_does(string rules)
    {
        var set = RuleSet.Preset(rules) ?? (RuleSet.TryParse(rules, out var parsed, out _) ? parsed : throw new ArgumentException(rules));
        var random = new PlayoutRandom(7);
        int picks = 0;
        for (int g = 0; g < 40; g++)
        {
            var s = GameState.ForPlayers(set.Teams ? 4 : 2 + g % 3, set, 1, 1, 1);
            while (!s.IsGameOver)
            {
                if (s.AwaitsPick)
                {
                    int normal = NormalComputer.BestPick(s);
                    var played = s;
                    Playout.Step(ref played, ref random, P);
                    Assert.Equal(GameRules.Pick(s, normal).State, played);
                    s = played;
                    picks++;
                    continue;
                }
                s = GameRules.Throw(s, random.Face(0, P)).State;
            }
        }
        Assert.True(picks > 1000, $"only {picks} picks");
    }
}
