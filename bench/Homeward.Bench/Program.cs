using Homeward.Bench.Coach;
using Homeward.Bench.Computer;
using Homeward.Bench.Frames;
using Homeward.Bench.Online;
using Homeward.Bench.Records;
using Homeward.Bench.Release;
using Homeward.Bench.Rooms;
using Homeward.Bench.Rules;

// Each benchmark is a mode named by the first argument; the rest of the arguments are the mode's own.
var modes = new Dictionary<string, Func<string[], Task<int>>>(StringComparer.OrdinalIgnoreCase)
{
    ["rooms"] = RoomsBenchmark.RunAsync,
    ["online"] = OnlineBenchmark.RunAsync,
    ["rooms-attack"] = AttackBenchmark.RunAsync,
    ["relay-server"] = RelayServer.RunAsync,
    // A child of the rooms benchmark holding some of its clients.
    ["rooms-clients"] = ClientProcesses.RunChildAsync,
    // Where the room server's bytes go, by type.
    ["rooms-allocations"] = AllocationTypes.RunAsync,
    ["frame"] = FrameBenchmark.RunAsync,
    ["start"] = StartBenchmark.RunAsync,
    ["headless"] = HeadlessBenchmark.RunAsync,
    ["scene"] = BareScene.RunAsync,
    ["shot"] = ShotCommand.RunAsync,
    // The runtime's own start-up and exit: the baseline of the headless figures.
    ["hello"] = _ => { Console.WriteLine("hello"); return Task.FromResult(0); },
    ["records"] = RecordsBenchmark.RunAsync,
    ["rules"] = RulesBenchmark.RunAsync,
    ["computer"] = ComputerBenchmark.RunAsync,
    ["coach"] = CoachBenchmark.RunAsync,
    ["icons"] = IconsCommand.RunAsync,
};

if (args.Length == 0 || !modes.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Homeward.Bench <mode> [options]; modes: {string.Join(", ", modes.Keys)}");
    return 2;
}
return await run(args[1..]);
