using System.Diagnostics;

namespace Pixmora.Server.Tests.Cloud;

/// <summary>
/// The PostgreSQL the tests run against: PIXMORA_TEST_POSTGRES (./test starts a throw-away cluster
/// and sets it). Without it, under CI=true the tests fail; elsewhere a throw-away cluster is started
/// for this run when initdb is installed, else the PostgreSQL cases are skipped.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "PIXMORA_TEST_POSTGRES";

    private static readonly Lazy<(string? connection, string why)> cluster = new(Find);

    public static bool OnCi => Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    /// <summary>The connection string, or the test is skipped (failed under CI) with the reason.</summary>
    public static string ConnectionString()
    {
        var (connection, why) = cluster.Value;
        if (connection != null) return connection;
        if (OnCi) Assert.Fail($"PostgreSQL is needed under CI=true: {why}");
        Skip.If(true, $"PostgreSQL cases skipped: {why}");
        return "";
    }

    private static (string?, string) Find()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given) return (given, "");
        if (OnCi) return (null, $"{Variable} is not set");
        var script = Script();
        if (script == null) return (null, "scripts/pg-temp.sh not found");
        // The script stops the cluster once this test process has ended.
        var start = Run(script, "start", "--owner", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (start.code != 0) return (null, "no throw-away cluster could be started: " + start.error.Trim());
        string? connection = null;
        foreach (var line in start.output.Split('\n'))
            if (line.StartsWith(Variable + "=", StringComparison.Ordinal)) connection = line[(Variable.Length + 1)..].Trim('\'');
        return (connection, connection == null ? "the cluster script printed no connection" : "");
    }

    private static string? Script()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pixmora.slnx"))) return Path.Combine(dir.FullName, "scripts", "pg-temp.sh");
        return null;
    }

    private static (int code, string output, string error) Run(string script, params string[] args)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(script);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Result, error);
    }
}
