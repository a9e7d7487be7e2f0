/*
 * Checks which namespaces and assemblies the compiled projects reference. A theory row gives a
 * project key and a root namespace, AssemblyOf turns the key into a loaded assembly, and
 * Namespaces reads its type references and reports mutual pairs and longer rounds. Two further
 * tests look at whole assemblies, for references to the game, the engine or the screen library.
 * The fixture test runs the same search over namespaces built to be circular, so an empty report
 * elsewhere means something.
 */
using System.Reflection;
using Pixmora.Game.Scene;
using Pixmora.Server;

namespace Pixmora.Architecture.Tests;

/// <summary>
/// Each project's namespaces form layers: no two of them use each other, nor do several go round. The engine
/// and the shared protocol know nothing of the game.
/// </summary>
public class LayerTests
{
    private static readonly Assembly Game = typeof(GameScene).Assembly;
    private static readonly Assembly Engine = typeof(Pixmora.Engine.World).Assembly;
    private static readonly Assembly Protocol = typeof(Pixmora.Protocol.ContentRoutes).Assembly;

    public static TheoryData<string, string> Projects => new()
    {
        { "game", "Pixmora.Game" },
        { "engine", "Pixmora.Engine" },
        { "protocol", "Pixmora.Protocol" },
        { "server", "Pixmora.Server" },
        { "forge", "Pixmora.Forge" },
        { "differences", "Pixmora.Differences" },
        { "forge-cli", "Pixmora.Forge" },
    };

    /// <summary>
    /// The default arm serves "forge", but an unknown or misspelt key lands there too instead of
    /// throwing, so a new project needs its own arm as well as its row in Projects.
    /// </summary>
    private static Assembly AssemblyOf(string project) => project switch
    {
        "game" => Game,
        "engine" => Engine,
        "protocol" => Protocol,
        "server" => typeof(ContentServer).Assembly,
        "differences" => typeof(Pixmora.Differences.Detector).Assembly,
        "forge-cli" => typeof(Pixmora.Forge.Cli).Assembly,
        _ => typeof(Pixmora.Forge.Publisher).Assembly,
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void NoNamespacesOfAProjectUseEachOther(string project, string root)
    {
        // A root that matches no type would give no pairs and no cycles, and the test would pass
        // without checking anything.
        Assert.Contains(AssemblyOf(project).GetTypes(), t => t.Namespace?.StartsWith(root, StringComparison.Ordinal) == true);
        var namespaces = Namespaces.Of(AssemblyOf(project), root);
        var pairs = namespaces.TwoWayPairs().ToList();
        Assert.True(pairs.Count == 0, "Namespaces that use each other (type references each way):\n" + string.Join("\n", pairs));
        var cycles = namespaces.Cycles().ToList();
        Assert.True(cycles.Count == 0, "Namespaces that go round:\n" + string.Join("\n", cycles));
    }

    [Fact]
    public void TheCheckFindsBothKindsOfCycle()
    {
        var fixture = Namespaces.Of(typeof(LayerTests).Assembly, "Pixmora.Architecture.Tests.Fixture");
        const string at = "Pixmora.Architecture.Tests.Fixture.";
        // Each "(1)" is the single field by which Invoice names Order and Order names Invoice.
        // Billing stands first because a pair is listed from its ordinally smaller name.
        Assert.Equal([$"{at}Billing (1) <-> {at}Orders (1)"], fixture.TwoWayPairs());
        // A mutual pair is also a strongly connected group of two, so Billing and Orders appear
        // here again beside the round of three.
        Assert.Equal([$"{at}Billing, {at}Orders", $"{at}Round.A, {at}Round.B, {at}Round.C"], fixture.Cycles());
        Assert.Contains("Invoice -> Order", fixture.Types[($"{at}Billing", $"{at}Orders")]);
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("protocol")]
    [InlineData("differences")]
    public void TheEngineAndTheProtocolUseNothingOfTheGame(string project)
    {
        var assembly = AssemblyOf(project);
        Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name == Game.GetName().Name);
        var used = Namespaces.UsedAssemblies(assembly);
        Assert.DoesNotContain(Game.GetName().Name!, used);
    }

    /// <summary>The detector is shared by Forge and the game: it draws nothing on screen and knows neither of them.</summary>
    [Fact]
    public void TheDetectorUsesNoWindowNorEitherOfItsUsers()
    {
        var assembly = AssemblyOf("differences");
        var used = Namespaces.UsedAssemblies(assembly);
        foreach (var name in new[] { "Raylib-cs", Engine.GetName().Name!, Game.GetName().Name!, AssemblyOf("forge").GetName().Name! })
        {
            Assert.DoesNotContain(name, used);
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name == name);
        }
        // The opposite direction must exist, or the detector would not be shared at all.
        Assert.Contains(AssemblyOf("forge").GetReferencedAssemblies(), a => a.Name == assembly.GetName().Name);
        Assert.Contains(Game.GetReferencedAssemblies(), a => a.Name == assembly.GetName().Name);
    }
}
