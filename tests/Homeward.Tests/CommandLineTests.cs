/*
 * Checks CommandLine.Parse, which turns the arguments into either options or an error text, with
 * the other one null. Refusals come from bad values, from options that clash with each other and
 * from house rules that cannot be played together. Options nobody gave stay null where the caller
 * must be able to tell, as with Rules, Players, Server, Seats and JoinCode. Parsing touches
 * nothing else, so the tests need no setup and can run in any order.
 */
namespace Homeward.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The seed of -4 shows that a value may begin with a dash and is not taken for another option.
    /// With no arguments the scene is 0.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0, false)]
    [InlineData(new[] { "--scene", "3", "--headless" }, 3, true)]
    [InlineData(new[] { "--headless", "--scene", "1", "--frames", "600", "--seed", "-4", "--dev", "--bench" }, 1, true)]
    public void Good_command_lines_parse(string[] args, int scene, bool headless)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(error);
        Assert.Equal(scene, o!.Scene);
        Assert.Equal(headless, o.Headless);
    }

    /// <summary>
    /// Scenes run from 0 to 3, so 4 and -1 fall just outside. Red,red names one colour twice, as
    /// case is ignored. Green has no seat in a game of two and Blue none in a game of three,
    /// whichever option comes first. A server address must use a web socket scheme. A room code
    /// ending in 0 is refused, though the same one ending in X is accepted in the next test.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene", "4")]
    [InlineData("--scene", "-1")]
    [InlineData("--scene", "one")]
    [InlineData("--scene")]
    [InlineData("--frames", "0")]
    [InlineData("--players", "5")]
    [InlineData("--seed", "1.5")]
    [InlineData("--screenshot", "a.png", "--headless")]
    [InlineData("--settings-dir", " ")]
    [InlineData("--server")]
    [InlineData("--server", "http://127.0.0.1:5055/rooms")]
    [InlineData("--server", "rooms")]
    [InlineData("--computer")]
    [InlineData("--computer", "Purple")]
    [InlineData("--computer", "Red:mega")]
    [InlineData("--computer", "Red,red")]
    [InlineData("--computer", "2")]
    [InlineData("--computer", "Red,")]
    [InlineData("--level", "master")]
    [InlineData("--players", "2", "--computer", "Green")]
    [InlineData("--computer", "Blue", "--players", "3")]
    [InlineData("homeward://join/K7QM20")]
    [InlineData("homeward://room/K7QM2X")]
    [InlineData("--lang", "xx")]
    [InlineData("--lang")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void An_invite_link_as_the_argument_names_the_room_code_to_join()
    {
        var (o, error) = CommandLine.Parse(["homeward://join/k7qm2x"]);
        Assert.Null(error);
        // The code is raised to capitals, so a link typed in small letters reaches the same room.
        Assert.Equal("K7QM2X", o!.JoinCode);
        Assert.Null(CommandLine.Parse([]).Options!.JoinCode);
    }

    /// <summary>
    /// Matching ignores case, but the result takes the spelling of the language tables, so pt-br
    /// comes back as pt-BR and can be used as a key.
    /// </summary>
    [Theory]
    [InlineData("de", "de")]
    [InlineData("pt-br", "pt-BR")]
    [InlineData("EN", "en")]
    [InlineData("qps", "qps")]
    public void The_language_is_taken_as_the_tables_spell_it(string given, string taken)
    {
        var (o, error) = CommandLine.Parse(["--lang", given]);
        Assert.True(o is not null, error);
        Assert.Equal(taken, o.Language);
    }

    [Fact]
    public void An_unknown_language_names_the_ones_there_are()
    {
        var (_, error) = CommandLine.Parse(["--lang", "klingon"]);
        Assert.Equal("--lang needs a language: en, es, pt-BR, fr, de, tr (or qps, the test language)", error);
    }

    /// <summary>
    /// The preset name is worked out from the final values, not from the option used: three --rule
    /// options that add up to the quick game are named "quick". Repeated --rule options build on
    /// each other. Teams sets the size to 4 by itself, while other modes leave Players null, and
    /// with neither option Rules stays null.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--mode", "classic" }, "classic", null)]
    [InlineData(new[] { "--mode", "quick" }, "quick", null)]
    [InlineData(new[] { "--mode", "teams" }, "teams", 4)]
    [InlineData(new[] { "--rule", "pairs=block", "--rule", "finish=bounce" }, "custom", null)]
    [InlineData(new[] { "--rule", "pegs=2", "--rule", "out=1", "--rule", "places=first" }, "quick", null)]
    [InlineData(new[] { "--rule", "teams=on", "--players", "4" }, "teams", 4)]
    public void Modes_and_house_rules_parse(string[] args, string? preset, int? players)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.True(o is not null, error);
        Assert.Equal(preset, o.Rules?.PresetName);
        Assert.Equal(players, o.Players);
        if (args.Contains("finish=bounce")) Assert.Equal((PairRule.Block, Finish.Bounce), (o.Rules!.Value.Pairs, o.Rules.Value.Finish));
    }

    /// <summary>
    /// The prefix names the option at fault. Rules are judged together once all are read: goal=2
    /// comes before pegs=1, and the clash is still found. Mode names are matched by exact case, so
    /// Quick is refused. The expected text comes first because params must be last.
    /// </summary>
    [Theory]
    [InlineData("--mode: Teams need four colours: Red with Yellow against Green with Blue; this game has 3.", "--mode", "teams", "--players", "3")]
    [InlineData("--rule: Teams need four colours: Red with Yellow against Green with Blue; this game has 2.", "--players", "2", "--rule", "teams=on")]
    [InlineData("--rule: rule goal cannot be '0' (all, or 1 to the pegs each colour plays)", "--rule", "goal=0")]
    [InlineData("--rule: 2 pegs cannot be brought home when each colour plays 1.", "--rule", "goal=2", "--rule", "pegs=1")]
    [InlineData("--rule needs NAME=VALUE, such as pairs=block", "--rule", "block")]
    [InlineData("--rule needs NAME=VALUE, such as pairs=block", "--rule")]
    [InlineData("--mode needs classic, quick or teams", "--mode", "Quick")]
    public void A_bad_mode_or_rule_is_refused_in_one_line(string expected, params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.Equal(expected, error);
        // Callers use IsRuleError to tell a refused mode or rule from other mistakes, so an
        // unknown option must not count as one.
        Assert.True(CommandLine.IsRuleError(error));
        Assert.False(CommandLine.IsRuleError(CommandLine.Parse(["--bogus"]).Error));
    }

    [Fact]
    public void Autoplay_until_end_and_players_parse_together()
    {
        var (o, error) = CommandLine.Parse(new[] { "--headless", "--scene", "1", "--players", "3", "--autoplay", "--until-end" });
        Assert.True(o is not null, error);
        Assert.True(o.AutoPlay);
        Assert.True(o.UntilEnd);
        Assert.Equal(3, o.Players);
        var (plain, _) = CommandLine.Parse(Array.Empty<string>());
        // Both switches are off unless asked for; either one being on fails this line.
        Assert.False(plain!.AutoPlay || plain.UntilEnd);
    }

    [Theory]
    [InlineData("ws://127.0.0.1:5055/rooms")]
    [InlineData("wss://rooms.example.org/rooms")]
    public void A_room_server_address_parses_and_none_leaves_the_default(string address)
    {
        var (o, error) = CommandLine.Parse(new[] { "--server", address });
        Assert.True(o is not null, error);
        Assert.Equal(new Uri(address), o.Server);
        // Null means no server was named, which leaves the choice of a default to the caller.
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).Options!.Server);
    }

    /// <summary>
    /// A game of two seats Red and Yellow, so naming those changes nothing and Players stays null.
    /// Green needs a third seat and Blue a fourth. A size given with --players is kept even when
    /// fewer seats would do, as in the row with 4 and Yellow.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--computer", "Yellow" }, null)]
    [InlineData(new[] { "--computer", "Red,Yellow" }, null)]
    [InlineData(new[] { "--computer", "Green" }, 3)]
    [InlineData(new[] { "--computer", "Green,Yellow,Blue" }, 4)]
    [InlineData(new[] { "--players", "4", "--computer", "Yellow" }, 4)]
    [InlineData(new[] { "--players", "3", "--computer", "Green" }, 3)]
    public void A_game_grows_to_seat_every_named_computer_unless_its_size_is_given(string[] args, int? players)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.True(o is not null, error);
        Assert.Equal(players, o.Players);
    }

    /// <summary>
    /// Seats are written in table order, Red, Green, Yellow, Blue, whatever order they were named
    /// in, and colours not named are persons. A level after the colon wins over --level, which may
    /// stand before or after --computer, and with neither the level is normal. In the third row
    /// Green keeps easy while Blue takes hard, and the space before the comma does no harm.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--computer", "Green,Yellow,Blue" }, "person,computer:normal,computer:normal,computer:normal")]
    [InlineData(new[] { "--computer", "Red:hard,Green:easy,Yellow:EASY,Blue:easy" }, "computer:hard,computer:easy,computer:easy,computer:easy")]
    [InlineData(new[] { "--level", "hard", "--computer", "blue , Green:easy" }, "person,computer:easy,person,computer:hard")]
    [InlineData(new[] { "--computer", "Yellow", "--level", "easy" }, "person,person,computer:easy,person")]
    [InlineData(new[] { "--level", "expert", "--computer", "Red:expert,Green" }, "computer:expert,computer:expert,person,person")]
    public void Computer_seats_take_their_own_level_or_the_given_one(string[] args, string seats)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.True(o is not null, error);
        Assert.Equal(seats, Homeward.Game.Computer.Seats.Format(o.Seats!));
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).Options!.Seats);
    }
}
