// Benchmarks of Pixmora: each reports ratios measured side by side in this one run.
// Usage: dotnet run -c Release --project bench/Pixmora.Bench [name ...]   (no name: all)
using Pixmora.Bench;

var benches = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frame"] = FrameBench.Run,
    ["forge"] = ForgeBench.Run,
    ["save"] = SaveBench.Run,
    ["server"] = ServerBench.Run,
    ["level"] = LevelBench.Run,
    ["delivery"] = DeliveryBench.Run,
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
    run();
}
Report.Print();
return 0;
