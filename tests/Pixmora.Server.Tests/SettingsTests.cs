/*
 * Checks the server's settings at two levels: ServerSettings.Parse alone, for what it accepts and
 * how it words a refusal, and a running server, for what the public base and ready file do. The
 * last test covers pack requests that name no pack.
 */
using Pixmora.Protocol;

namespace Pixmora.Server.Tests;

public class SettingsTests
{
    /// <summary>
    /// An empty error means the line is accepted. A missing value gets the same message as a wrong
    /// one, as the two --urls refusals show.
    /// </summary>
    [Theory]
    [InlineData("--urls http://127.0.0.1:0;http://[::1]:0", "")]
    [InlineData("--urls http://*:5080", "")]
    [InlineData("--urls ftp://127.0.0.1:21", "--urls needs http or https addresses, ';' between them")]
    [InlineData("--urls", "--urls needs http or https addresses, ';' between them")]
    [InlineData("--public-base https://cdn.example.com/pixmora/", "")]
    [InlineData("--public-base https://cdn.example.com/?x=1", "--public-base needs an http or https address without query")]
    [InlineData("--public-base relative/path", "--public-base needs an http or https address without query")]
    [InlineData("--remote levels_images_settings_strategy=1", "")]
    [InlineData("--remote =1", "--remote needs KEY=VALUE")]
    [InlineData("--port 80", "unknown option --port")]
    public void CommandLineIsCheckedBeforeAnythingStarts(string line, string error)
    {
        var settings = ServerSettings.Parse(line.Split(' '), out var why);
        Assert.Equal(error, why);
        // Settings come back exactly when there is no error, so a caller may test either.
        Assert.Equal(error == "", settings != null);
    }

    /// <summary>
    /// Only the first '=' separates key from value: a=b=c is key a with the value b=c. The base
    /// loses its slash because paths are added with their own, as in /packs/pack1.
    /// </summary>
    [Fact]
    public void PublicBaseLosesItsTrailingSlashAndRemoteValuesKeepTheirText()
    {
        var s = ServerSettings.Parse(["--public-base", "https://cdn.example.com/p/", "--remote", "a=b=c"], out _)!;
        Assert.Equal(("https://cdn.example.com/p", "b=c"), (s.PublicBaseUrl, s.RemoteConfig["a"]));
    }

    [Fact]
    public async Task PicturesAreAddressedUnderThePublicBaseAndTheReadyFileNamesTheServer()
    {
        using var content = new TempContent();
        content.WritePack("pack1", 1);
        // The folder "ready" does not exist yet, so the server has to create it before writing the
        // file.
        var ready = Path.Combine(content.Outside, "ready", "address");
        // A hyphen in the base must not change the stored names: only the file name's last '-' counts.
        const string cdn = "https://cdn-eu.example.com/pixmora";
        await using var running = await RunningServer.StartAsync(content.Root, s => s with { PublicBaseUrl = cdn, ReadyFile = ready });

        // Read straight after the start, so the file must be complete by the time StartAsync
        // returns.
        Assert.Equal(running.Address + "\n", File.ReadAllText(ready));
        // The pack is asked for at the server's own address; only the picture addresses inside the
        // reply move to the public base.
        var item = ContentJson.ReadPackReply(await running.Http.GetStringAsync(ContentRoutes.PackAddress(running.Address, PackLayout.ProjectId, "pack1"))).items[0];
        Assert.Equal([cdn + "/packs/pack1/pack1-1a.jpg", cdn + "/packs/pack1/pack1-1b.jpg"], item.images.Select(i => i.url));
        Assert.Equal(["1a", "1b"], item.images.Select(i => PackLayout.StoredName(i.url)));
        // The server itself still answers at the same paths, so the CDN can pull from it.
        using var picture = await running.Http.GetAsync("/packs/pack1/pack1-1a.jpg");
        Assert.Equal(200, (int)picture.StatusCode);
    }

    /// <summary>
    /// A missing or repeated parameter is a malformed request, 400; a well-formed one for an
    /// unknown project or pack is 404.
    /// </summary>
    [Theory]
    [InlineData("/level?pack_id=pack1", 400)]
    [InlineData("/level?project_id=pixmora", 400)]
    [InlineData("/level?project_id=pixmora&pack_id=pack1&pack_id=pack1", 400)]
    [InlineData("/level?project_id=pixmora&pack_id=pack7", 404)]
    [InlineData("/level?project_id=other&pack_id=pack1", 404)]
    public async Task PackRequestThatNamesNoPackGetsAnErrorTheGameCannotMistakeForAPack(string target, int status)
    {
        using var content = new TempContent();
        content.WritePack("pack1", 1);
        await using var running = await RunningServer.StartAsync(content.Root);

        using var reply = await running.Http.GetAsync(target);
        Assert.Equal(status, (int)reply.StatusCode);
        var body = await reply.Content.ReadAsStringAsync();
        Assert.StartsWith("{\"error\":", body);
        // Reading the error as a pack must throw; a reader that took it for a pack without items
        // would hide the failure.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ContentJson.ReadPackReply(body));
    }
}
