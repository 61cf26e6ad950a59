/*
 * Turns the program's arguments into one immutable options record, or into a single error text at
 * the first argument it can't accept. Parse works in two passes: a loop reads the arguments one by
 * one into the record, then the checks that need several options at once run on the result.
 * Computer seats, mode and house rules are held back in locals during the loop, so their place on
 * the line doesn't matter. Seats are settled before the rules because they may fill in the player
 * count that the rules are then checked against. The small helpers at the end return null for bad
 * text, which Parse turns into the option's own message.
 */
using System.Globalization;
using Homeward.Game;
using Homeward.Game.Computer;

namespace Homeward;

/// <summary>Options of the executable. <see cref="Parse"/> never throws: it returns an error text instead.</summary>
internal sealed record CommandLine
{
    public int Scene { get; init; }
    /// <summary>
    /// Null means no count was given, which Parse tells apart from a chosen one: it may then fill
    /// in 3 or 4 to seat the named computers, or 4 for teams. It stays null when neither applies.
    /// </summary>
    public int? Players { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// May be negative, unlike the other numbers here.
    /// </summary>
    public int? Seed { get; init; }
    public bool Dev { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? ScriptPath { get; init; }
    public string? SettingsDir { get; init; }
    public bool Bench { get; init; }
    public bool AutoPlay { get; init; }
    public bool UntilEnd { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public int? DiceCheck { get; init; }
    /// <summary>
    /// Null when the option is absent; Parse fills in neither the default address nor the
    /// environment variable that the usage text mentions.
    /// </summary>
    public Uri? Server { get; init; }
    /// <summary>Who plays each colour of an offline game, by colour value; null when <c>--computer</c> is not given.</summary>
    public Seat[]? Seats { get; init; }
    /// <summary>
    /// Parse also hands this level to the seat parser, so a change made to it afterwards does not
    /// reach the entries already in Seats.
    /// </summary>
    public ComputerLevel Level { get; init; } = Seat.DefaultLevel;
    public string? ReplayPath { get; init; }
    public string? RecordPath { get; init; }
    /// <summary>Window size in pixels, from <c>--size WxH</c>.</summary>
    public (int Width, int Height)? Size { get; init; }
    /// <summary>The language of this run from <c>--lang</c>, over the setting and the system's.</summary>
    public string? Language { get; init; }
    /// <summary>The rules of an offline game from <c>--mode</c> and <c>--rule</c>, or null when neither is given.</summary>
    public RuleSet? Rules { get; init; }
    /// <summary>The room code of a <c>homeward://join/CODE</c> argument: the game joins that room at once.</summary>
    public string? JoinCode { get; init; }

    /// <summary>
    /// Kept by hand beside the switch in Parse, so a new option has to be added in both places. In
    /// a raw string the indentation of the closing quotes is cut from every line, and no line of
    /// text may be indented less than they are.
    /// </summary>
    public const string Usage = """
        Usage: Homeward [options]
          --scene N          start in scene N (0 main menu, 1 offline game, 2 online game, 3 tutorial)
          --players N        colors of an offline game, 2 to 4
          --headless         no window: a fixed 1/60 s step, as fast as the machine goes
          --seed N           seed every random source
          --dev              development build: debug log to standard error (also HOMEWARD_DEV=1)
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG before quitting (window only)
          --script FILE      feed commands to the running scenes, one a line
          --settings-dir DIR keep the settings file in DIR (also HOMEWARD_SETTINGS_DIR)
          --autoplay         roll and pick a movable peg by itself: every color offline,
                             this device's own color online
          --until-end        run until the standings show, print the state line and quit
          --computer SEATS   make these colors of an offline game computers: a comma list, each
                             color optionally with its level (Green,Blue or Red:hard,Blue:easy)
          --level LEVEL      easy, normal, hard or expert: the level of computer seats that name none
                             (default normal)
          --bench            print frame-time figures at the end
          --dice-check N     throw the die N times for each face, headless, and report how each ended
          --replay FILE      play a game record again (with --headless --until-end: to its end, then the state line)
          --record FILE      write this run's game record to FILE instead of the games folder
          --server URL       the room server for online play, ws:// or wss:// (also HOMEWARD_SERVER;
                             default ws://127.0.0.1:5055/rooms)
          --size WxH         open the window at this size, e.g. 800x600
          --lang CODE        the language of this run: en, es, pt-BR, fr, de or tr (default: the
                             one chosen in the options, else the system's)
          --version          print the version and quit
          --mode MODE        rules of an offline game: classic (default), quick or teams
          --rule NAME=VALUE  one house rule over the mode, repeatable (the README lists them)
          --help             show this text
          homeward://join/CODE  go online and join the private room of that invite code
        """;

    /// <summary>
    /// Exactly one half of the result is non-null: the options on success, the text on failure. The
    /// first error ends the parse and drops what was read before it. Help and Version are plain
    /// flags here, so a bad argument after --help still gives an error.
    /// </summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Each accepted option replaces this record with a changed copy, so when a single-valued
        // option is repeated the last one wins.
        var o = new CommandLine();
        string? computers = null;
        // Null until --mode is read, which lets the end of the method leave Rules null when
        // neither a mode nor a rule was given, instead of storing the classic set.
        RuleSet? mode = null;
        var rules = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop index on as it reads, so call it once per option; a second call would
            // take the argument after. It takes whatever comes next, even text that looks like an
            // option: in "--script --headless" the path is "--headless". At the end of the line it
            // returns null, which the callers turn into their error.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--scene":
                    if (Int(Value()) is not int s || s is < 0 or > 3) return (null, "--scene needs a scene number from 0 to 3");
                    o = o with { Scene = s };
                    break;
                case "--players":
                    if (Int(Value()) is not int p || p is < 2 or > 4) return (null, "--players needs a number from 2 to 4");
                    o = o with { Players = p };
                    break;
                case "--seed":
                    if (Int(Value(), allowNegative: true) is not int seed) return (null, "--seed needs a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--frames":
                    if (Int(Value()) is not int f || f < 1) return (null, "--frames needs a count of at least 1");
                    o = o with { Frames = f };
                    break;
                case "--screenshot":
                    if (NonEmpty(Value()) is not { } shot) return (null, "--screenshot needs a file path");
                    o = o with { ScreenshotPath = shot };
                    break;
                case "--script":
                    if (NonEmpty(Value()) is not { } script) return (null, "--script needs a file path");
                    o = o with { ScriptPath = script };
                    break;
                case "--settings-dir":
                    if (NonEmpty(Value()) is not { } dir) return (null, "--settings-dir needs a folder");
                    o = o with { SettingsDir = dir };
                    break;
                case "--dice-check":
                    if (Int(Value()) is not int n || n < 1) return (null, "--dice-check needs a count of at least 1");
                    o = o with { DiceCheck = n };
                    break;
                case "--replay":
                    if (NonEmpty(Value()) is not { } replay) return (null, "--replay needs a record file");
                    o = o with { ReplayPath = replay };
                    break;
                case "--record":
                    if (NonEmpty(Value()) is not { } record) return (null, "--record needs a file path");
                    o = o with { RecordPath = record };
                    break;
                case "--server":
                    if (ServerUri(Value()) is not { } server) return (null, "--server needs a ws:// or wss:// address");
                    o = o with { Server = server };
                    break;
                case "--lang":
                    // The canonical form is stored, not the text as typed, so later code can
                    // compare it with the known codes.
                    if (Value() is not { } code || Homeward.Game.Texts.Tr.Canonical(code) is not { } language)
                        return (null, $"--lang needs a language: {string.Join(", ", Homeward.Game.Texts.Tr.Languages)} (or qps, the test language)");
                    o = o with { Language = language };
                    break;
                case "--size":
                    if (WindowSize(Value()) is not { } size) return (null, "--size needs a width and height such as 800x600");
                    o = o with { Size = size };
                    break;
                case "--computer":
                    if (NonEmpty(Value()) is not { } list) return (null, "--computer needs a comma list of colors, like Green,Yellow or Red:hard");
                    // Only kept for now: seats that name no level need the final --level, which
                    // may come later on the line.
                    computers = list;
                    break;
                case "--level":
                    if (!Seat.TryParseLevel(Value(), out var level)) return (null, "--level needs easy, normal, hard or expert");
                    o = o with { Level = level };
                    break;
                case "--mode":
                    if (RuleSet.Preset(Value() ?? "") is not { } preset) return (null, "--mode needs classic, quick or teams");
                    mode = preset;
                    break;
                case "--rule":
                    // The equals sign is required here because the split after the loop slices at
                    // its index, and an index of -1 would throw. Whether the name and value mean
                    // anything is judged there too.
                    if (NonEmpty(Value()) is not { } rule || !rule.Contains('=', StringComparison.Ordinal))
                        return (null, "--rule needs NAME=VALUE, such as pairs=block");
                    // Rules add up over the line, unlike a repeated --mode, which replaces the one
                    // before.
                    rules.Add(rule);
                    break;
                case "--headless": o = o with { Headless = true }; break;
                case "--dev": o = o with { Dev = true }; break;
                case "--bench": o = o with { Bench = true }; break;
                case "--autoplay": o = o with { AutoPlay = true }; break;
                case "--until-end": o = o with { UntilEnd = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                // Links are matched by a test, not by a fixed text, so this case stands after the
                // named options and before the default that refuses the rest.
                case var link when Game.Online.JoinLink.IsLink(link):
                    if (Game.Online.JoinLink.CodeOf(link) is not { } roomCode) return (null, "a homeward:// link needs the form homeward://join/CODE with a 6-character room code");
                    o = o with { JoinCode = roomCode };
                    break;
                default: return (null, $"unknown option '{a}'");
            }
        }
        // Checked after the loop so that the pair is refused whichever of the two comes first.
        if (o.Headless && o.ScreenshotPath is not null) return (null, "--screenshot needs the window; leave out --headless");
        if (computers is not null)
        {
            // With the loop done, o.Level is final: "--computer Red --level hard" and the same
            // options the other way round give equal seats.
            if (Game.Computer.Seats.ParseComputers(computers, o.Level, out var why) is not { } seats) return (null, $"--computer: {why}");
            o = o with { Seats = seats };
            // A computer named for a colour the game leaves out would be silently dropped: without --players the
            // game grows to seat it, and with a count that leaves it out the line is refused.
            if (o.Players is int players)
            {
                if (FirstLeftOut(seats, players) is { } colour)
                    return (null, $"--computer: {colour} does not play in a {players}-colour game (2 colours are Red and Yellow, 3 add Green)");
            }
            else if (FirstLeftOut(seats, 2) is not null)
            {
                // Picks the smallest table that seats every named computer. Green is missing from
                // a game of 2 but present in one of 3, so it gives 3; Blue is still missing at 3,
                // so it gives 4. Red and Yellow alone never get here and leave the count null.
                o = o with { Players = FirstLeftOut(seats, 3) is null ? 3 : 4 };
            }
        }
        if (mode is not null || rules.Count > 0)
        {
            // House rules given without a mode build on the classic set.
            var chosen = mode ?? RuleSet.Classic;
            foreach (var rule in rules)
            {
                int eq = rule.IndexOf('=', StringComparison.Ordinal);
                // Each rule changes the result of the one before, in the order typed. The split is
                // at the first equals sign: "pairs=block" has it at index 5, giving "pairs" and
                // "block", and any further sign stays in the value.
                if (!chosen.TrySet(rule[..eq], rule[(eq + 1)..], out chosen, out var why)) return (null, $"--rule: {why}");
            }
            // Teams seat all four colours unless a count says otherwise (and is refused).
            if (chosen.Teams && o.Players is null) o = o with { Players = 4 };
            // Runs once all rules are in, so the set is judged as a whole and not at a
            // half-changed step. With no count known it is tested against four colours. The text
            // must keep starting with the option's name, since IsRuleError recognises it by that
            // prefix.
            if (chosen.RefusalFor(o.Players ?? 4) is { } refusal) return (null, $"{(rules.Count > 0 ? "--rule" : "--mode")}: {refusal}");
            o = o with { Rules = chosen.Normalized() };
        }
        return (o, null);
    }

    /// <summary>The first computer colour that a game of <paramref name="players"/> colours leaves out, if any.</summary>
    private static PlayerName? FirstLeftOut(Seat[] seats, int players)
    {
        // Asks a game state of that size who plays, so the choice of colours for each count is not
        // repeated here.
        var state = GameState.ForPlayers(players);
        for (var c = 0; c < seats.Length; c++)
        {
            // The index in the array is the colour's value, which makes the cast valid; the lowest
            // left-out colour is the one reported.
            if (seats[c].IsComputer && !state.IsInPlay((PlayerName)c))
                return (PlayerName)c;
        }
        return null;
    }

    /// <summary>Whether <paramref name="error"/> is one of the rules' refusals, which stand on one line without the usage.</summary>
    public static bool IsRuleError(string? error) => error is not null && (error.StartsWith("--rule", StringComparison.Ordinal) || error.StartsWith("--mode", StringComparison.Ordinal));

    /// <summary>
    /// Culture-independent, so a line reads the same on every system. Without allowNegative just
    /// digits pass: "-1", "+5" and " 5" all give null, as do missing text and numbers too big for
    /// an int.
    /// </summary>
    private static int? Int(string? s, bool allowNegative = false) =>
        int.TryParse(s, allowNegative ? NumberStyles.AllowLeadingSign : NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>An absolute ws or wss address, or null.</summary>
    public static Uri? ServerUri(string? s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var uri) && uri.Scheme is "ws" or "wss" ? uri : null;

    private static (int, int)? WindowSize(string? s)
    {
        var parts = (s ?? "").Split('x');
        // Wants exactly two parts around a lowercase x, so "800X600" and "800x600x2" both give
        // null. The width must be 320 to 16384 and the height 240 to 16384, ends included.
        return parts.Length == 2 && Int(parts[0]) is int w && Int(parts[1]) is int h && w >= 320 && h >= 240 && w <= 16384 && h <= 16384 ? (w, h) : null;
    }

    /// <summary>
    /// Text of spaces alone counts as missing, but other text comes back untrimmed, so spaces
    /// around a path are kept.
    /// </summary>
    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
