using Homeward.Game.Coach;
using Homeward.Game.Computer;
using Homeward.Game.Turns;
using Homeward.Game.Tests.Turns;

namespace Homeward.Game.Tests.Coach;

public class HintTests
{
    private const float P = 0.6f;

    private static GameState Pending(GameState state, int roll)
    {
        var (waiting, _) = GameRules.Throw(state, roll);
        Assert.True(waiting.AwaitsPick);
        return waiting;
    }

    private static GameState RedAndYellow(int kill = 0) =>
        GameState.New([PlayerName.Red, PlayerName.Yellow], 0, kill, 0).WithTurn(PlayerName.Red);

    public static TheoryData<string, int, string> Cases() => new()
    {
        // A 3 takes peg 0 from tile 10 onto Yellow's lone peg on 13; peg 1 would walk from 20 to 23.
        { "kill", 0, "sends Yellow home" },
        // Yellow's peg on tile 7 is three behind peg 0 on 10: a 5 takes it to 15, out of reach; peg 1 would walk from 40 to 45.
        { "safe", 0, "safe from Yellow's next throw" },
        // A 2 brings peg 0 from 55 exactly home.
        { "home", 0, "brings a peg home" },
    };

    private static GameState Position(string name) => name switch
    {
        "kill" => Pending(RedAndYellow().WithPeg(0, 10).WithPeg(1, 20).WithPeg(8, 39), 3),
        "safe" => Pending(RedAndYellow().WithPeg(0, 10).WithPeg(1, 40).WithPeg(8, 33), 5),
        "home" => Pending(RedAndYellow().WithPeg(0, 55).WithPeg(1, 24).WithPeg(8, 10), 2),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_hint_marks_the_strongest_move_and_says_why(string name, int peg, string why)
    {
        var state = Position(name);
        var decision = new ExpertComputer().Decide(new ComputerView(state, new WorldRandomSource(new Engine.Core.GameRandom(1)), P));
        Assert.Equal(ComputerDecision.Move(peg), decision);
        Assert.Equal(why, HintWords.Why(state, decision));
    }

    [Fact]
    public void A_power_up_hint_names_its_aim()
    {
        // Before the throw with a Kill in stock, Yellow's lone peg three ahead of peg 0.
        var state = RedAndYellow(kill: 1).WithPeg(0, 10).WithPeg(8, 39);
        var decision = new ExpertComputer().Decide(new ComputerView(state, new WorldRandomSource(new Engine.Core.GameRandom(1)), P));
        Assert.Equal(ComputerDecision.RollWith(0, Powerup.Kill), decision);
        Assert.Equal("aims the throw at Yellow's peg", HintWords.Why(state, decision));
    }

    [Fact]
    public void A_hint_is_given_on_a_persons_turn_counted_and_never_on_a_computers()
    {
        using var g = new GameFixture(2, seats: [Seat.Person, Seat.Person, Seat.Computer(ComputerLevel.Normal), Seat.Person]);
        var giver = HintGiver.Instance!;
        Assert.Equal(PlayerName.Red, g.Current.name);
        Assert.True(HintGiver.Available(g.Turns));
        giver.Ask();
        // The hint is worked out on another thread: frames go on meanwhile, however long the machine takes.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (giver.LastHint.Length == 0 && clock.Elapsed < TimeSpan.FromSeconds(60)) g.Frames(1);
        Assert.StartsWith(HintGiver.Prefix, giver.LastHint);
        Assert.Equal(1, giver.Used(PlayerName.Red));
        Assert.Equal(" · 1 hint", HintGiver.CountText(PlayerName.Red));
        Assert.Equal("", HintGiver.CountText(PlayerName.Yellow));
        Assert.True(giver.line!.GameObject.ActiveSelf);

        // After a six, the hint marks a peg to bring out, as Tab would.
        g.Roll(6);
        g.Settle();
        Assert.True(HintGiver.Available(g.Turns), g.Turns.State.ToString());
        string first = giver.LastHint;
        giver.Ask();
        clock.Restart();
        while (giver.LastHint == first && clock.Elapsed < TimeSpan.FromSeconds(60)) g.Frames(1);
        Assert.InRange(giver.LastPeg, 0, 3);
        Assert.EndsWith("brings a peg out and throws again", giver.LastHint);
        Assert.Equal(giver.LastPeg, g.Scene.Turns.pegList.IndexOf(giver.keys!.Focused!));
        Assert.Equal(2, giver.Used(PlayerName.Red));
        g.Peg(giver.LastPeg).OnPegClick();
        g.Settle();

        // Yellow is the computer's: no hint for its turn.
        g.Roll(1);
        g.Settle();
        g.Frames(1);
        Assert.Equal(PlayerName.Yellow, g.Current.name);
        Assert.Equal(" · 2 hints", HintGiver.CountText(PlayerName.Red));
        Assert.False(HintGiver.Available(g.Turns));
        Assert.False(giver.line!.GameObject.ActiveSelf);
        Assert.False(giver.button!.GameObject.ActiveSelf);
    }
}
