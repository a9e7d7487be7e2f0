using Pixmora.Game.Cloud;

namespace Pixmora.Tests.Cloud;

/// <summary>The cloud's files in the data folder hold text no string can hold: each is read as none, with a line in the log.</summary>
public class CloudFilesTests : GameTest
{
    [Fact]
    public void ACloudStateWithALoneSurrogateStartsAfresh()
    {
        File.WriteAllText(PathOf("cloud-state.json"), "{\"version\":\"\\ud800\",\"saveCounter\":4}");
        var state = CloudState.Read(PathOf("cloud-state.json"), world.Log);
        Assert.Equal((null, 0L), (state.version, state.saveCounter));
        Assert.Contains(log.Lines, l => l.Contains("cannot be read") && l.Contains("starts afresh"));
    }

    [Theory]
    [InlineData("{\"id\":\"\\ud800\",\"token\":\"x\"}")]
    [InlineData("{\"id\":\"0b5f5c2e-8d7c-4a31-9a53-5a8e8c1d2f00\",\"token\":\"\\udc00\"}")]
    public void AnAccountWithALoneSurrogateIsNoAccount(string json)
    {
        File.WriteAllText(PathOf("cloud-account.json"), json);
        Assert.Null(CloudAccountFile.Read(PathOf("cloud-account.json"), out var problem));
        Assert.Equal("it does not hold an account id and token", problem);
    }
}
