using System.Text.Json;
using System.Text.RegularExpressions;
using Pixmora.Engine.Assets;

namespace Pixmora.Game.Cloud;

/// <summary>The account this machine is signed in with.</summary>
public sealed record CloudAccount(string Id, string Token)
{
    // The token is a secret: it stays out of every printed form of the record.
    public override string ToString() => $"account {Id}";
}

/// <summary>
/// The account files in the data directory, one per server address: an account belongs to the server that
/// made it. Each holds the secret token, so it is made readable by the user alone from its creation on
/// (never widened and narrowed later) and replaced whole by a rename.
/// </summary>
public static partial class CloudAccountFile
{
    /// <summary>The file of an older version, which did not say which server made it.</summary>
    public const string FileName = "cloud-account.json";

    /// <summary>The account file for <paramref name="server"/>: its host and port, readable, and a hash of the whole address.</summary>
    public static string FileNameFor(string server)
    {
        string address = server.Trim().TrimEnd('/');
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(address.ToLowerInvariant())))[..8];
        string place = Uri.TryCreate(address, UriKind.Absolute, out var uri) ? $"{uri.Host}-{uri.Port}" : "server";
        return $"cloud-account-{Unsafe().Replace(place, "_")}-{hash}.json";
    }

    [GeneratedRegex("[^A-Za-z0-9.-]")]
    private static partial Regex Unsafe();

    /// <summary>
    /// The path of <paramref name="server"/>'s account file. An older version's single file becomes the
    /// account of the first server used with it; should that server not know it, it is kept aside like any other.
    /// </summary>
    public static string Adopt(string dataDirectory, string server, Engine.Log log)
    {
        string path = Path.Combine(dataDirectory, FileNameFor(server));
        string legacy = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path) || !File.Exists(legacy)) return path;
        try
        {
            File.Move(legacy, path);
            log.Info($"Cloud: the account file {FileName} is now {Path.GetFileName(path)}, the file for {server}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cloud: the account file {FileName} could not be renamed for {server} ({e.Message}).");
        }
        return path;
    }

    /// <summary>Renames an account the server does not know out of the way, keeping it; the new name, or none (<paramref name="problem"/> says why).</summary>
    public static string? SetAside(string path, DateTime utcNow, out string? problem)
    {
        problem = null;
        string aside = $"{path}.refused-{utcNow:yyyyMMdd-HHmmss}";
        try
        {
            if (!File.Exists(path))
            {
                problem = "it is gone";
                return null;
            }
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{16,256}$")]
    private static partial Regex TokenPattern();

    public static bool IsToken(string? s) => s != null && TokenPattern().IsMatch(s);

    /// <summary>The account in the file; none when there is none or it cannot be read (<paramref name="problem"/> says why, without its content).</summary>
    public static CloudAccount? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var file = SafeFile.OpenRead(path);
            if (file == null) return null;
            if (file.Length > 4096)
            {
                problem = "it is larger than an account file";
                return null;
            }
            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            if (Parse(bytes) is { } account) return account;
            problem = "it does not hold an account id and token";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        return null;
    }

    /// <summary>The account in a JSON object <c>{"id":..., "token":...}</c>, as the file and the server's replies hold it; none when it is not one.</summary>
    public static CloudAccount? Parse(byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String && Guid.TryParse(id.GetString(), out var guid)
                && root.TryGetProperty("token", out var token) && token.ValueKind == JsonValueKind.String && IsToken(token.GetString()))
                return new CloudAccount(guid.ToString("D"), token.GetString()!);
        }
        // InvalidOperationException: a text that is not valid UTF-16 ("\ud800").
        catch (Exception e) when (e is JsonException or InvalidOperationException) { }
        return null;
    }

    /// <summary>Writes the account: a new file of mode 0600 beside the old one, renamed over it.</summary>
    public static void Write(string path, CloudAccount account)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["id"] = account.Id, ["token"] = account.Token });
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{FileName}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
