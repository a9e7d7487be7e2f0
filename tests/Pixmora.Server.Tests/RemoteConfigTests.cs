using Pixmora.Protocol;

namespace Pixmora.Server.Tests;

public class RemoteConfigTests
{
    [Theory]
    // no file, no values: an empty object, which leaves the game on its defaults
    [InlineData(null, "", "{}", null)]
    // values from the command line keep their kinds
    [InlineData(null, "levels_images_settings_strategy=1;colour=blue;on=true;ratio=0.5", """{"colour":"blue","levels_images_settings_strategy":1,"on":true,"ratio":0.5}""", null)]
    // the file's members win over the command line's
    [InlineData("""{"levels_images_settings_strategy": 2, "extra": "x"}""", "levels_images_settings_strategy=1;colour=blue", """{"colour":"blue","extra":"x","levels_images_settings_strategy":2}""", null)]
    // members that are no text, number or boolean are left out
    [InlineData("""{"a": {"b": 1}, "c": [1], "d": null, "e": 3}""", "", """{"e":3}""", "the value of a is not")]
    // a name or text with a lone surrogate is no text: left out, the rest served
    [InlineData("""{"\ud800": 1, "a": "x\udc00", "e": 3}""", "", """{"e":3}""", "not valid Unicode")]
    // a broken or wrong file is logged; the command line's values stay
    [InlineData("""{"levels_images_settings_strategy": 2""", "levels_images_settings_strategy=1", """{"levels_images_settings_strategy":1}""", "cannot be read")]
    [InlineData("[1, 2]", "levels_images_settings_strategy=1", """{"levels_images_settings_strategy":1}""", "is not a JSON object")]
    public async Task RemoteValuesComeFromTheFileOverTheCommandLine(string? file, string values, string expected, string? warning)
    {
        using var content = new TempContent();
        if (file != null) File.WriteAllText(Path.Combine(content.Root, RemoteValues.FileName), file);
        var remote = values.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        await using var running = await RunningServer.StartAsync(content.Root, s => s with { RemoteConfig = remote });

        using var reply = await running.Http.GetAsync(ContentRoutes.RemoteConfig);
        Assert.Equal("application/json", reply.Content.Headers.ContentType?.MediaType);
        Assert.Equal(expected, await reply.Content.ReadAsStringAsync());
        if (warning != null) Assert.Contains(running.Log.All, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public async Task FileLinkedOutOfTheFolderIsNotRead()
    {
        using var content = new TempContent();
        var outside = Path.Combine(content.Outside, RemoteValues.FileName);
        File.WriteAllText(outside, """{"levels_images_settings_strategy": 9}""");
        File.CreateSymbolicLink(Path.Combine(content.Root, RemoteValues.FileName), outside);
        await using var running = await RunningServer.StartAsync(content.Root);

        Assert.Equal("{}", await running.Http.GetStringAsync(ContentRoutes.RemoteConfig));
        Assert.Contains(running.Log.All, l => l.Contains("lies outside the content folder", StringComparison.Ordinal));
    }
}
