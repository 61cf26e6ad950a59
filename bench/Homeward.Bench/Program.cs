using Homeward.Bench.Computer;
using Homeward.Bench.Online;
using Homeward.Bench.Rooms;
using Homeward.Bench.Rules;

// Each benchmark is a mode named by the first argument; the rest of the arguments are the mode's own.
var modes = new Dictionary<string, Func<string[], Task<int>>>(StringComparer.OrdinalIgnoreCase)
{
    ["rooms"] = RoomsBenchmark.RunAsync,
    ["online"] = OnlineBenchmark.RunAsync,
    ["rules"] = RulesBenchmark.RunAsync,
    ["computer"] = ComputerBenchmark.RunAsync,
};

if (args.Length == 0 || !modes.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Homeward.Bench <mode> [options]; modes: {string.Join(", ", modes.Keys)}");
    return 2;
}
return await run(args[1..]);
