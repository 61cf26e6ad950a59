using Homeward.Game.Records;

namespace Homeward.Game.Tests.Records;

public sealed class RecordRulesTests
{
    private static GameRecord Game(params RecordInput[] inputs) => new(new RecordHeader
    {
        Scene = 1, Colors = [PlayerName.Red, PlayerName.Yellow],
        Seats = [new RecordSeat(PlayerName.Red, SeatKind.Person, 0), new RecordSeat(PlayerName.Yellow, SeatKind.Person, 0)],
        Coins = [],
    }, inputs);

    private static RecordInput Throw(PlayerName c, int v) => new() { Kind = InputKind.Throw, Color = c, Value = v };
    private static RecordInput Pick(PlayerName c, int peg) => new() { Kind = InputKind.Pick, Color = c, Peg = peg };

    [Fact]
    public void The_rules_take_a_legal_record_and_name_the_first_input_they_refuse()
    {
        // Red's 5 is followed by no pick: peg 3 is the only one out, so the move needs no choice,
        // and Yellow throws next.
        Assert.Null(RecordRules.Check(Game(Throw(PlayerName.Red, 6), Pick(PlayerName.Red, 3), Throw(PlayerName.Red, 5), Throw(PlayerName.Yellow, 2))));
        Assert.Equal("line 3: it is Yellow's turn, not Red's", RecordRules.Check(Game(Throw(PlayerName.Red, 5), Pick(PlayerName.Red, 3))));
        Assert.Equal("line 4: the rules refuse this pick", RecordRules.Check(Game(Throw(PlayerName.Red, 6), Pick(PlayerName.Red, 3), Pick(PlayerName.Red, 2))));
        Assert.Equal("line 2: it is Red's turn, not Yellow's", RecordRules.Check(Game(Throw(PlayerName.Yellow, 5))));
        Assert.Equal("the game does not reach the standings the record ends with",
            RecordRules.Check(Game(Throw(PlayerName.Red, 1)) with { Standings = [PlayerName.Red, PlayerName.Yellow] }));
    }

    [Fact]
    public void The_rules_follow_the_records_rule_set()
    {
        // A one opens under the house rule, and is no move in the classic game.
        var openOnOne = Game(Throw(PlayerName.Red, 1), Pick(PlayerName.Red, 2), Throw(PlayerName.Yellow, 4));
        Assert.Equal("line 3: it is Yellow's turn, not Red's", RecordRules.Check(openOnOne));
        Assert.Null(RecordRules.Check(openOnOne with { Header = openOnOne.Header with { Rules = new RuleSet { Opening = Opening.OneOrSix } } }));
    }

    [Theory]
    [InlineData("en", 0, "line 3: it is Yellow's turn, not Red's")]
    [InlineData("es", 0, "línea 3: es el turno de Amarillo, no de Rojo")]
    [InlineData("de", 0, "Zeile 3: Gelb ist dran, nicht Rot")]
    [InlineData("fr", 1, "ligne 4 : les règles refusent ce coup")]
    [InlineData("tr", 2, "oyun, kaydın bittiği sıralamaya ulaşmıyor")]
    public void A_refused_record_is_explained_in_the_players_language(string language, int which, string shown)
    {
        // Indexed by which: 0 is an input out of turn, 1 a pick with no throw behind it, 2
        // standings never reached.
        GameRecord[] records =
        [
            Game(Throw(PlayerName.Red, 5), Pick(PlayerName.Red, 3)),
            Game(Throw(PlayerName.Red, 6), Pick(PlayerName.Red, 3), Pick(PlayerName.Red, 2)),
            Game(Throw(PlayerName.Red, 1)) with { Standings = [PlayerName.Red, PlayerName.Yellow] },
        ];
        using var world = new Engine.Core.World(new Engine.Core.WorldOptions());
        using var scope = world.Enter();
        Homeward.Game.Texts.Tr.Use(world, language);
        var problem = RecordRules.Problem(records[which]);
        Assert.NotNull(problem);
        Assert.Equal(shown, problem.Shown);
        // The log keeps its own words whatever the screen speaks.
        Assert.Equal(RecordRules.Check(records[which]), problem.Why);
        // Check ran under the same language, so equality alone would pass if both were translated;
        // the English opening rules that out.
        Assert.StartsWith(which == 2 ? "the game" : "line ", problem.Why, StringComparison.Ordinal);
    }
}
