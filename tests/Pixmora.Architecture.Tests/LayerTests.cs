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
        { "forge-cli", "Pixmora.Forge" },
    };

    private static Assembly AssemblyOf(string project) => project switch
    {
        "game" => Game,
        "engine" => Engine,
        "protocol" => Protocol,
        "server" => typeof(ContentServer).Assembly,
        "forge-cli" => typeof(Pixmora.Forge.Cli).Assembly,
        _ => typeof(Pixmora.Forge.Publisher).Assembly,
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void NoNamespacesOfAProjectUseEachOther(string project, string root)
    {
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
        Assert.Equal([$"{at}Billing (1) <-> {at}Orders (1)"], fixture.TwoWayPairs());
        Assert.Equal([$"{at}Billing, {at}Orders", $"{at}Round.A, {at}Round.B, {at}Round.C"], fixture.Cycles());
        Assert.Contains("Invoice -> Order", fixture.Types[($"{at}Billing", $"{at}Orders")]);
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("protocol")]
    public void TheEngineAndTheProtocolUseNothingOfTheGame(string project)
    {
        var assembly = AssemblyOf(project);
        Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name == Game.GetName().Name);
        var used = Namespaces.UsedAssemblies(assembly);
        Assert.DoesNotContain(Game.GetName().Name!, used);
    }
}
