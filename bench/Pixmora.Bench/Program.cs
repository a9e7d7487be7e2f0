// Benchmarks of Pixmora: each reports ratios measured side by side in this one run.
// Usage: dotnet run -c Release --project bench/Pixmora.Bench [name ...]   (no name: all)
using Pixmora.Bench;

// A window figure runs in a process of its own, started by the window benchmark.
if (args is ["--window-child", var child]) return WindowBench.RunChild(child);

// The save figures are the most sensitive to what earlier benchmarks left on the heap: they go first.
var benches = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["save"] = SaveBench.Run,
    ["frame"] = FrameBench.Run,
    ["forge"] = ForgeBench.Run,
    ["daily"] = DailyBench.Run,
    ["server"] = ServerBench.Run,
    ["level"] = LevelBench.Run,
    ["own"] = OwnLevelBench.Run,
    ["delivery"] = DeliveryBench.Run,
    ["cloud"] = CloudBench.Run,
    ["window"] = WindowBench.Run,
};

var chosen = args.Length == 0 ? benches.Keys.ToArray() : args;
foreach (var name in chosen)
{
    if (!benches.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"Unknown benchmark {name}; known: {string.Join(", ", benches.Keys)}");
        return 2;
    }
    Console.WriteLine($"== {name}");
    // Each starts on a compacted heap, whatever the one before it left.
    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    GC.WaitForPendingFinalizers();
    run();
}
Report.Print();
return 0;
