using Npgsql;
using Pixmora.Server.Cloud;

namespace Pixmora.Server.Tests.Cloud;

public class CloudSettingsTests
{
    [Theory]
    [InlineData("--cloud-db sqlite:saves/cloud.db", "")]
    [InlineData("--cloud-db Host=db.example;Username=pixmora;Password=x", "")]
    [InlineData("--cloud-db postgresql://pixmora@db.example/pixmora", "")]
    [InlineData("--cloud-db Server=db.example", "--cloud-db: give Host=..., postgres://user:password@host:port/database or sqlite:PATH")]
    [InlineData("--cloud-db sqlite:", "--cloud-db: sqlite: needs a file path")]
    [InlineData("--cloud-db Host=db;Colour=blue", "--cloud-db: the connection string cannot be read")]
    [InlineData("--cloud-db", "--cloud-db: give Host=..., postgres://user:password@host:port/database or sqlite:PATH")]
    [InlineData("--save-limit 0", "--save-limit needs a positive number of bytes")]
    [InlineData("--save-limit 1e6", "--save-limit needs a positive number of bytes")]
    [InlineData("--link-code-seconds -5", "--link-code-seconds needs a positive number of seconds")]
    [InlineData("--data", "--data needs a folder")]
    public void CloudOptionsAreCheckedBeforeAnythingStarts(string line, string error)
    {
        var settings = ServerSettings.Parse(line.Split(' '), out var why, _ => null);
        Assert.StartsWith(error, why);
        Assert.Equal(error == "", settings != null);
    }

    [Fact]
    public void TheSettingsTextNeverShowsTheDatabasePassword()
    {
        var settings = ServerSettings.Parse(["--cloud-db", "Host=db.example;Username=pixmora;Password=hunter2secret"], out _, _ => null)!;
        Assert.True(CloudStoreLocation.TryParse(settings.Cloud.Database, settings.Cloud.DataFolder, out var location, out _));
        foreach (var text in new[] { settings.ToString(), settings.Cloud.ToString(), location.ToString() })
            Assert.DoesNotContain("hunter2secret", text);
    }

    [Theory]
    [InlineData(null, null, "SQLite at /srv/pixmora/cloud.db")]
    [InlineData(null, "sqlite:other.db", "SQLite at /srv/pixmora/other.db")]
    [InlineData("sqlite:/var/lib/given.db", "sqlite:other.db", "SQLite at /var/lib/given.db")]
    [InlineData(null, "Host=db.example;Port=6543;Database=saves;Password=pw", "PostgreSQL on db.example:6543, database saves")]
    public void TheOptionWinsOverTheEnvironmentAndAPathIsTakenUnderTheDataFolder(string? option, string? variable, string description)
    {
        var args = new List<string> { "--data", "/srv/pixmora" };
        if (option != null) args.AddRange(["--cloud-db", option]);
        var s = ServerSettings.Parse([.. args], out var error, name => name == CloudSettings.DatabaseVariable ? variable : null)!;
        Assert.Equal("", error);
        Assert.True(CloudStoreLocation.TryParse(s.Cloud.Database, s.Cloud.DataFolder, out var location, out _));
        Assert.Equal(description, location.Description);
    }

    [Fact]
    public void APostgresAddressBecomesAConnectionStringAndItsDescriptionHoldsNoPassword()
    {
        Assert.True(CloudStoreLocation.TryParse("postgres://saver:p%40ss%3Bword@db.example:6543/saves?sslmode=require", "/data", out var location, out var error), error);
        var pg = new NpgsqlConnectionStringBuilder(location.ConnectionString);
        Assert.Equal((CloudStoreKind.Postgres, "db.example", 6543, "saves", "saver", "p@ss;word", SslMode.Require),
            (location.Kind, pg.Host, pg.Port, pg.Database, pg.Username, pg.Password, pg.SslMode));
        Assert.Equal("PostgreSQL on db.example:6543, database saves", location.Description);
    }

    [Fact]
    public void ABadDatabaseInTheEnvironmentStopsTheServerWithItsName()
    {
        Assert.Null(ServerSettings.Parse([], out var error, _ => "mysql://db"));
        Assert.StartsWith(CloudSettings.DatabaseVariable + ": ", error);
    }
}
