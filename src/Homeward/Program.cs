/*
 * Runs one game process from its command line to its exit code. Questions that need no world
 * (help, version, the dice check) are answered first, and a script, replay or display that cannot
 * be used ends the run before a log file is opened. After that the player log takes over standard
 * error, the crash handler is hooked up and the world is made. Load then builds the first scene
 * and the objects that watch it, directly in a headless run or while the window opens. Exit code 2
 * means bad input such as options, script or server address, and 1 a refused replay or no display.
 */
using System.Diagnostics;
using Homeward;
using Homeward.Engine.Core;
using Homeward.Engine.Hosting;
using Homeward.Engine.Storage;
using Homeward.Game;
using Homeward.Game.DevTools;
using Homeward.Game.Records;
using Homeward.Game.Scenes;

// Started before anything else, so the set-up time printed by a headless bench also covers
// parsing, opening the log and loading the scene.
var sinceMain = Stopwatch.StartNew();
// Has to come before the first console write, or on Windows the usage, version and error lines
// below could miss the terminal.
WindowsConsole.AttachToParent();
var (options, error) = CommandLine.Parse(args);
// An error that CommandLine counts as a rule error is printed alone; other errors are followed by
// the usage text.
if (options is null)
{
    Console.Error.WriteLine($"Homeward: {error}");
    if (!CommandLine.IsRuleError(error)) Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"Homeward {ProductVersion.Full} (rules {GameVersion.Current})");
    return 0;
}

// The pattern matches any number that was given, 0 included; only an absent option falls through
// to the game.
if (options.DiceCheck is int throwsPerFace) return DiceCheck.Run(throwsPerFace, Console.Out);

string[]? script = null;
if (options.ScriptPath is { } scriptPath)
{
    try { script = File.ReadAllLines(scriptPath); }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Homeward: cannot read script {scriptPath}: {ex.Message}");
        return 2;
    }
}

GameRecord? replay = null;
// Read in full here, so a file that cannot be replayed is refused on the terminal before any
// window opens.
if (options.ReplayPath is { } replayPath)
{
    var read = RecordReader.ReadFile(replayPath);
    if (read.Record is null)
    {
        Console.Error.WriteLine($"Homeward: cannot replay {replayPath}: {read.Refusal}");
        return 1;
    }
    replay = read.Record;
}

if (!options.Headless && DesktopRunner.DisplayProblem() is { } displayProblem)
{
    Console.Error.WriteLine($"Homeward: {displayProblem}. Run it in a desktop session, under xvfb-run, or with --headless.");
    return 1;
}

Func<string, string?> env = Environment.GetEnvironmentVariable;
bool dev = options.Dev || env("HOMEWARD_DEV") == "1";
Uri? server = options.Server;
// The command line wins over the environment. A variable that is set but unusable stops the run
// instead of quietly starting without a server.
if (server is null && NonEmpty(env("HOMEWARD_SERVER")) is { } serverText)
{
    server = CommandLine.ServerUri(serverText);
    if (server is null)
    {
        Console.Error.WriteLine("Homeward: HOMEWARD_SERVER needs a ws:// or wss:// address");
        return 2;
    }
}
string settingsDir = options.SettingsDir ?? NonEmpty(env("HOMEWARD_SETTINGS_DIR")) ?? SettingsStore.DefaultDirectory();

// Standard error goes on to the terminal and into this run's log file; a crash leaves a report beside it.
using var playerLog = PlayerLog.Open(settingsDir, Console.Error, DateTimeOffset.UtcNow);
// The log was given the earlier Console.Error as its echo, so lines written from here on reach the
// terminal, the file and the recent lines a crash report quotes.
Console.SetError(playerLog);
playerLog.Note($"Homeward {ProductVersion.Full} (rules {GameVersion.Current}) on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, {(options.Headless ? "headless" : "window")}");
// Taken after the switch above, so the notice is kept in this run's log too.
if (CrashReport.TakeNotice(settingsDir) is { } notice) Console.Error.WriteLine(notice);
// Hooked up before the world exists, so a failure while making it is reported as well. The report
// is written before the closing line, which needs its path.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is not Exception ex) return;
    var gpu = options.Headless ? "none (headless)" : DesktopRunner.GpuDescription ?? "unknown (no window yet)";
    var report = CrashReport.Write(settingsDir, ex, playerLog, gpu, DateTimeOffset.UtcNow);
    Console.Error.WriteLine(report is null ? "Homeward: crashed, and the crash report could not be written" : $"Homeward: crashed; the report is {report}");
    playerLog.Flush();
};

// Declared after playerLog and therefore disposed before it: what the world writes while closing
// still reaches the log.
using var world = new World(new WorldOptions
{
    Seed = options.Seed,
    SettingsDirectory = settingsDir,
    DevLog = dev,
    LogToStandardError = true,
    AudioOutput = options.Headless ? null : DesktopRunner.CreateAudioOutput(),
    Presented = !options.Headless,
});

// Null until Load fills them in, which is why the window run is handed functions that look them up
// each frame rather than their values.
ScriptRunner? runner = null;
UntilEnd? untilEnd = null;
ReplayEnd? replayEnd = null;
// The first scene, then what watches it (a script counts its frames from the scene's load).
void Load()
{
    // Everything is configured before LoadNow, since the scene starts with these settings; a
    // replay ignores the scene option and loads the offline one.
    using (world.Enter())
    {
        if (server is not null) Homeward.Game.Online.OnlineSession.Server = server;
        Homeward.Game.Online.JoinLink.Pending = options.JoinCode;
        Homeward.Game.Texts.Tr.Use(world, options.Language ?? Homeward.Game.Texts.Tr.Resolve(world.Settings, env));
        GameLaunch.Configure(world, options.Players, options.Seats, pacedComputers: !options.Headless, rules: options.Rules);
        TurnLaunch.Configure(world, options.AutoPlay);
        RecordLaunch.OutputPath = options.RecordPath;
        RecordLaunch.Durable = !options.Headless;
        if (replay is not null) RecordLaunch.Pending = new PendingRecord(replay, null, ReplayMode.Watch) { Timed = !options.Headless };
        GameScenes.Register(world);
        world.Scenes.LoadNow(replay is null ? options.Scene : GameScenes.Offline);
    }
    runner = script is null ? null : new ScriptRunner(world, script, Console.Out, Console.Error);
    // At most one of the two end watchers exists. With a replay, the until-end option only tells
    // ReplayEnd to print the state line and quit.
    replayEnd = replay is null ? null : new ReplayEnd(world, Console.Out, Console.Error, options.UntilEnd, quitAtEnd: options.Headless);
    untilEnd = options.UntilEnd && replay is null ? new UntilEnd(world, Console.Out) : null;
}

// Lets a test see the crash report made end to end.
if (env("HOMEWARD_CRASH_TEST") == "1") throw new InvalidOperationException("a crash asked for by HOMEWARD_CRASH_TEST");

int code;
if (options.Headless)
{
    Load();
    var frameTimes = options.Bench ? new List<double>() : null;
    var watch = new Stopwatch();
    var setUp = sinceMain.Elapsed;
    // The counters are read after Load, so the differences below cover the frames alone.
    long allocatedBefore = GC.GetTotalAllocatedBytes();
    int collectionsBefore = GC.CollectionCount(0);
    code = HeadlessHost.Run(world, new HeadlessOptions
    {
        Frames = options.Frames,
        BeforeFrame = () =>
        {
            // A frame is timed from one call to the next, so 10 calls give 9 times; the first call
            // finds the watch stopped and only starts it.
            if (frameTimes is not null && watch.IsRunning) frameTimes.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            runner?.BeforeFrame();
            untilEnd?.BeforeFrame();
            replayEnd?.BeforeFrame();
            // With --until-end the game's end stops the run, not the script's.
            if (runner is { Finished: true } && options.Frames is null && untilEnd is null && replayEnd is null) world.Quit(0);
        },
    });
    var ran = sinceMain.Elapsed - setUp;
    long allocated = GC.GetTotalAllocatedBytes() - allocatedBefore;
    int collections = GC.CollectionCount(0) - collectionsBefore;
    if (frameTimes is not null)
    {
        BenchReport.Print(Console.Out, "headless frame", frameTimes);
        Console.Out.WriteLine(FormattableString.Invariant(
            $"bench headless run: set-up {setUp.TotalMilliseconds:F0} ms, frames {ran.TotalMilliseconds:F0} ms, {allocated / 1048576.0:F1} MB allocated in the frames, {collections} collections"));
        Console.Out.WriteLine($"bench headless world: {world.Objects.Count} objects, {world.Sequences.Count} timed sequences, {world.Tweens.Count} tweens running at the end");
    }
}
else
{
    // The scene is built on another core while the window opens.
    code = DesktopRunner.Run(world, options, dev, Load, () => runner, () => untilEnd, () => replayEnd);
}
// A failure code from the script outranks the code the world quit with; without a script, or
// without a failure, the host's code stands.
return runner?.FailureCode ?? code;

// Turns blank text into null so that ?? moves on to the next source; other text is returned
// untrimmed.
static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
