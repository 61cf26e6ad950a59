using Homeward.Game.Turns;
using Homeward.Engine.Core;
using Homeward.Game.Computer;
using Homeward.Game.PowerUps;

namespace Homeward.Game.Tests.Computer;

/// <summary>Positions where the right move is plain to see, and the levels that must find it.</summary>
public class ClearMoveTests
{
    public enum Position
    {
        KillInReach,
        ThreatenedPegReachesSafety,
        ExactFinish,
        SixWithPegsInBase,
        KillPowerupInReach,
    }

    // Red's pegs are 0 to 3: a Red peg that has moved m tiles stands on ring tile m. A Yellow peg that
    // has moved 39 stands on tile 13, a Green one that has moved 42 on tile 3.
    private static GameState Build(Position position) => position switch
    {
        // A throw of 3: peg 0 from tile 10 lands on Yellow's lone peg on 13; peg 1 would walk 20 to 23.
        Position.KillInReach => Pending(Red(0, 10).WithPeg(1, 20).WithPeg(8, 39), 3),
        // Green (at the table) on tile 3 is two behind peg 0 on tile 5; a 4 takes it to the safe tile 9, or peg 1 from 30 to 34.
        Position.ThreatenedPegReachesSafety => Pending(Red(0, 5, PlayerName.Green).WithPeg(1, 30).WithPeg(4, 42), 4),
        // A 2 brings peg 0 from 55 exactly home; peg 1 would walk 24 to 26.
        Position.ExactFinish => Pending(Red(0, 55).WithPeg(1, 24).WithPeg(8, 10), 2),
        // A six with three pegs in base and one on the safe tile 14.
        Position.SixWithPegsInBase => Pending(Red(3, 14).WithPeg(8, 10), 6),
        // Before the throw, with one Kill in stock: Yellow's lone peg is three ahead of peg 0.
        Position.KillPowerupInReach => Red(0, 10).WithPeg(8, 39),
        _ => throw new ArgumentOutOfRangeException(nameof(position)),
    };

    private static GameState Red(int peg, int moved, PlayerName? also = null) =>
        GameState.New(also is { } third ? [PlayerName.Red, third, PlayerName.Yellow] : [PlayerName.Red, PlayerName.Yellow], 0, 1, 0)
            .WithPeg(peg, moved).WithTurn(PlayerName.Red);

    private static GameState Pending(GameState state, int roll)
    {
        var (waiting, _) = GameRules.Throw(state, roll);
        Assert.True(waiting.AwaitsPick, $"the position must wait for a pick: {waiting}");
        return waiting;
    }

    private static bool IsRight(Position position, ComputerDecision d) => position switch
    {
        Position.KillInReach => d == ComputerDecision.Move(0),
        Position.ThreatenedPegReachesSafety => d == ComputerDecision.Move(0),
        Position.ExactFinish => d == ComputerDecision.Move(0),
        Position.SixWithPegsInBase => d.PowerUp is null && d.PegIndex is 0 or 1 or 2,
        Position.KillPowerupInReach => d == ComputerDecision.RollWith(0, Powerup.Kill),
        _ => false,
    };

    public static TheoryData<Position, ComputerLevel> Cases()
    {
        var cases = new TheoryData<Position, ComputerLevel>();
        foreach (var position in Enum.GetValues<Position>())
            foreach (var level in new[] { ComputerLevel.Normal, ComputerLevel.Hard, ComputerLevel.Expert })
                cases.Add(position, level);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_level_finds_the_clear_move(Position position, ComputerLevel level)
    {
        var state = Build(position);
        var decision = ComputerPlayers.For(level).Decide(new ComputerView(state, new WorldRandomSource(new GameRandom(1)), 0.6f));
        Assert.True(IsRight(position, decision), $"{level} chose {decision} in {state}");
    }

    [Fact]
    public void Easy_moves_at_random_among_the_legal_pegs_and_never_uses_a_power_up()
    {
        var random = new WorldRandomSource(new GameRandom(3));
        var easy = new EasyComputer();
        Assert.Equal(ComputerDecision.Roll, easy.Decide(new ComputerView(Build(Position.KillPowerupInReach), random, 0.6f)));
        var picks = new HashSet<int>();
        var state = Build(Position.KillInReach);
        for (int i = 0; i < 40; i++) picks.Add(easy.Decide(new ComputerView(state, random, 0.6f)).PegIndex);
        Assert.Equal([0, 1], picks.Order());
    }
}
