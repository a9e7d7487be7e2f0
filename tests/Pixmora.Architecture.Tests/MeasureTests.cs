/*
 * Writes the game's namespace references to the test output and asserts nothing about them; each
 * mutual pair gets two PAIR lines, one for each direction, naming the type pairs behind it, and
 * the full list of counts follows.
 */
using Xunit.Abstractions;
namespace Pixmora.Architecture.Tests;
public class Measure(ITestOutputHelper output)
{
    [Fact]
    public void Print()
    {
        var ns = Namespaces.Of(typeof(Pixmora.Game.Scene.GameScene).Assembly, "Pixmora.Game");
        foreach (var p in ns.TwoWayPairs()) output.WriteLine(p);
        foreach (var k in ns.Uses.Keys.Where(k => ns.Uses.ContainsKey((k.Used, k.User))).OrderBy(k => k.User))
            output.WriteLine($"PAIR {k.User} -> {k.Used}: " + string.Join("; ", ns.Types[k]));
        foreach (var c in ns.Cycles()) output.WriteLine("CYCLE: " + c);
        foreach (var kv in ns.Uses.OrderBy(k => k.Key.User).ThenBy(k => k.Key.Used)) output.WriteLine($"  {kv.Key.User} -> {kv.Key.Used}: {kv.Value}");
    }
}
