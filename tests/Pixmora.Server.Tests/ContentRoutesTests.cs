/*
 * Checks that pack addresses are built by plain joining, with no escaping, and that IsPlainId
 * therefore accepts only ids that survive this unchanged.
 */
using Pixmora.Protocol;

namespace Pixmora.Server.Tests;

public class ContentRoutesTests
{
    /// <summary>
    /// The second case has a base ending in a slash, which must not become a double slash before
    /// "level".
    /// </summary>
    [Theory]
    [InlineData("https://content.example.com", "7", "12", "https://content.example.com/level?project_id=7&pack_id=12")]
    [InlineData("http://127.0.0.1:5080/", "pixmora", "pack1", "http://127.0.0.1:5080/level?project_id=pixmora&pack_id=pack1")]
    public void PackAddressIsTheBaseFollowedByTheIdsAsTheyAre(string server, string project, string pack, string address) =>
        Assert.Equal(address, ContentRoutes.PackAddress(server, project, pack));

    /// <summary>
    /// The last case is a letter outside ASCII, which a Unicode letter test would wrongly let
    /// through.
    /// </summary>
    [Theory]
    [InlineData("pack1", true)]
    [InlineData("Pack_2.v~3-x", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("a&b", false)]
    [InlineData("a b", false)]
    [InlineData("a/b", false)]
    [InlineData("paquet-é", false)]
    public void OnlyIdsThatNeedNoEscapingArePublished(string id, bool plain) => Assert.Equal(plain, ContentRoutes.IsPlainId(id));
}
