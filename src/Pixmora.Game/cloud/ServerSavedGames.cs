using System.Globalization;
using System.Text;
using System.Text.Json;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Protocol;

namespace Pixmora.Game.Cloud;

/// <summary>
/// The cloud saved games on Pixmora's server. The first sign-in makes an account; its id and token live in
/// <see cref="CloudAccountFile"/>, one file per server address, and the token goes out only as a bearer token.
/// Saves are written with a precondition on the version last seen, so a write never replaces a version it has
/// not seen: a 409 is handed back with the stored version's metadata, to be read before anything is written
/// over it. A 401 means the server does not know the account: its file is kept aside and the next sign-in
/// makes a new one. Every callback runs on the main thread (the HTTP client's completions).
/// </summary>
public sealed partial class ServerSavedGames : ICloudSavedGames, ICloudAccountLink
{
    public const string SaveCounterHeader = CloudProtocol.SaveCounterHeader;
    public const string SavedAtHeader = CloudProtocol.SavedAtHeader;
    public const string PlayedSecondsHeader = CloudProtocol.PlayedSecondsHeader;
    /// <summary>The largest saved game this client sends or reads.</summary>
    public const long MaxSaveBytes = 1024 * 1024;

    private readonly IHttpClient http;
    private readonly string server;
    private readonly string accountPath;
    private readonly Log log;
    private CloudAccount? account;
    // What this run has seen of each saved game: its version and, when known, that version's bytes.
    private readonly Dictionary<string, (SavedGameMetadata Meta, byte[]? Bytes)> cache = new();

    /// <summary>Request-level lines; off in release mode.</summary>
    public bool debugLog;

    public ServerSavedGames(IHttpClient http, string server, string dataDirectory, Log log)
    {
        this.http = http;
        this.server = server.TrimEnd('/');
        this.log = log;
        accountPath = CloudAccountFile.Adopt(dataDirectory, this.server, log);
    }

    public bool IsAuthenticated => account != null;

    /// <summary>The account id (never the token); none before sign-in.</summary>
    public string? AccountId => account?.Id;


    private void Debug(string line)
    {
        if (debugLog) log.Info("Cloud: " + line);
    }

    public void Authenticate(Action<SignInStatus> onDone)
    {
        if (account != null)
        {
            onDone(SignInStatus.Success);
            return;
        }
        account = CloudAccountFile.Read(accountPath, out var problem);
        if (account != null)
        {
            Debug($"signed in with {account}");
            onDone(SignInStatus.Success);
            return;
        }
        if (problem != null) log.Warning($"Cloud account file {accountPath} cannot be used ({problem}); a new account is made.");
        http.Send(new HttpRequest("POST", server + CloudProtocol.Accounts) { MaxReplyBytes = 4096 }, r =>
        {
            if (r.Kind == HttpResultKind.ConnectionError)
            {
                onDone(SignInStatus.NetworkError);
                return;
            }
            // A link that ended while this request was out has signed this machine in: that account stays.
            if (account != null)
            {
                Debug($"an account made while {account} was linked is left unused");
                onDone(SignInStatus.Success);
                return;
            }
            var made = r.Kind == HttpResultKind.Success ? CloudAccountFile.Parse(r.Body) : null;
            if (made == null)
            {
                log.Warning($"Cloud: the server did not make an account (status {r.StatusCode}).");
                onDone(SignInStatus.InternalError);
                return;
            }
            if (!Store(made))
            {
                onDone(SignInStatus.InternalError);
                return;
            }
            Debug($"made {made}");
            onDone(SignInStatus.Success);
        });
    }

    private bool Store(CloudAccount made)
    {
        try
        {
            CloudAccountFile.Write(accountPath, made);
            account = made;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cloud account file {accountPath} could not be written: {e.Message}");
            return false;
        }
    }

    private KeyValuePair<string, string> Bearer() => new("Authorization", "Bearer " + account!.Token);

    private string SaveUrl(string name) => $"{server}{CloudProtocol.Saves}/{name}";

    public void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onDone)
    {
        if (!CloudProtocol.IsSaveName(filename))
        {
            onDone(SavedGameRequestStatus.BadInputError, null);
            return;
        }
        if (account == null)
        {
            onDone(SavedGameRequestStatus.AuthenticationError, null);
            return;
        }
        if (source == DataSource.ReadCacheOrNetwork && cache.TryGetValue(filename, out var known))
        {
            onDone(SavedGameRequestStatus.Success, known.Meta);
            return;
        }
        Fetch(filename, (status, meta, _) => onDone(status, meta));
    }

    private void Fetch(string name, Action<SavedGameRequestStatus, SavedGameMetadata?, byte[]> onDone)
    {
        var sentFor = account;
        var request = new HttpRequest("GET", SaveUrl(name)) { Headers = [Bearer()], MaxReplyBytes = MaxSaveBytes };
        http.Send(request, r =>
        {
            Debug($"GET {name}: {(r.StatusCode == 0 ? r.Error : r.StatusCode)}");
            if (Replaced(sentFor, name))
            {
                onDone(SavedGameRequestStatus.AuthenticationError, null, []);
                return;
            }
            if (r.Kind == HttpResultKind.Success && Metadata(name, r) is { } meta)
            {
                cache[name] = (meta, r.Body);
                onDone(SavedGameRequestStatus.Success, meta, r.Body);
                return;
            }
            Refused(sentFor, r);
            if (r.StatusCode == 404)
            {
                var fresh = new SavedGameMetadata(name, null, 0, DateTime.MinValue, TimeSpan.Zero);
                cache[name] = (fresh, []);
                onDone(SavedGameRequestStatus.Success, fresh, []);
                return;
            }
            onDone(StatusOf(r), null, []);
        });
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> onDone)
    {
        if (account == null)
        {
            onDone(SavedGameRequestStatus.AuthenticationError, []);
            return;
        }
        if (cache.TryGetValue(game.Filename, out var known) && known.Meta.Version == game.Version && known.Bytes != null)
        {
            onDone(SavedGameRequestStatus.Success, known.Bytes);
            return;
        }
        if (game.IsNew)
        {
            onDone(SavedGameRequestStatus.Success, []);
            return;
        }
        Fetch(game.Filename, (status, _, bytes) => onDone(status, bytes));
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onDone)
    {
        if (account == null)
        {
            onDone(SavedGameRequestStatus.AuthenticationError, null);
            return;
        }
        if (!CloudProtocol.IsSaveName(game.Filename) || data.Length > MaxSaveBytes)
        {
            onDone(SavedGameRequestStatus.BadInputError, null);
            return;
        }
        Put(game.Filename, game.Version, update, data, onDone);
    }

    private void Put(string name, string? version, SavedGameMetadataUpdate update, byte[] data, Action<SavedGameRequestStatus, SavedGameMetadata?> onDone)
    {
        var sentFor = account;
        var precondition = version == null ? new KeyValuePair<string, string>("If-None-Match", "*") : new("If-Match", version);
        var request = new HttpRequest("PUT", SaveUrl(name))
        {
            Headers =
            [
                Bearer(), precondition,
                new(SaveCounterHeader, update.SaveCounter.ToString(CultureInfo.InvariantCulture)),
                new(SavedAtHeader, FormatTime(update.SavedAtUtc)),
                new(PlayedSecondsHeader, ((long)update.PlayedTime.TotalSeconds).ToString(CultureInfo.InvariantCulture)),
            ],
            Body = data,
            MaxReplyBytes = 64 * 1024,
        };
        http.Send(request, r =>
        {
            Debug($"PUT {name} over {version ?? "none"}: {(r.StatusCode == 0 ? r.Error : r.StatusCode)}");
            if (Replaced(sentFor, name))
            {
                onDone(SavedGameRequestStatus.AuthenticationError, null);
                return;
            }
            if (r.Kind == HttpResultKind.Success)
            {
                var written = Metadata(name, r);
                if (written == null)
                {
                    log.Warning($"Cloud: the server's answer to a write of {name} names no version.");
                    cache.Remove(name);
                    onDone(SavedGameRequestStatus.InternalError, null);
                    return;
                }
                cache[name] = (written, data);
                onDone(SavedGameRequestStatus.Success, written);
                return;
            }
            if (r.StatusCode == 409 && Metadata(name, r) is { } stored)
            {
                // Whichever the server's policy would keep, a version this machine has not read is never
                // written over unread: it goes back to be read and, where its progress differs, offered.
                cache[name] = (stored, null);
                log.Warning($"Cloud: {name} was written elsewhere (version {stored.Version}); it is read before anything is written over it.");
                onDone(SavedGameRequestStatus.Conflict, stored);
                return;
            }
            if (r.StatusCode == 409) cache.Remove(name);
            Refused(sentFor, r);
            onDone(StatusOf(r), null);
        });
    }

    /// <summary>
    /// Whether the account a request went out for has been replaced by a link since. Its reply describes the
    /// old account's save: it must not enter the cache (versions are numbered per save, so the old account's
    /// "1" would pass as the new one's) nor lead to a rewrite under the new token.
    /// </summary>
    private bool Replaced(CloudAccount? sentFor, string name)
    {
        if (ReferenceEquals(sentFor, account)) return false;
        Debug($"a reply about {name} for the account before the link is dropped");
        return true;
    }

    /// <summary>
    /// A 401 to the account's own request: the server does not know the account (another server's, or one
    /// deleted from another machine). Its file is kept aside and the next sign-in makes a new account.
    /// </summary>
    private void Refused(CloudAccount? sentFor, HttpResult r)
    {
        if (r.StatusCode != 401 || sentFor == null || !ReferenceEquals(sentFor, account)) return;
        string? aside = CloudAccountFile.SetAside(accountPath, World.CurrentOrNull?.WallClock.UtcNow ?? DateTime.UtcNow, out var problem);
        log.Warning($"Cloud: the server at {server} does not know {sentFor} (401); "
            + (aside != null ? $"its account file is kept as {Path.GetFileName(aside)}" : $"its account file could not be kept aside ({problem})")
            + " and the next sign-in makes a new account.");
        account = null;
        cache.Clear();
    }

    private static SavedGameRequestStatus StatusOf(HttpResult r) => r.Kind switch
    {
        HttpResultKind.ConnectionError => SavedGameRequestStatus.TimeoutError,
        _ when r.StatusCode == 401 => SavedGameRequestStatus.AuthenticationError,
        _ when r.StatusCode is 400 or 413 => SavedGameRequestStatus.BadInputError,
        _ => SavedGameRequestStatus.InternalError,
    };

    /// <summary>The version and metadata a reply announces; none without a version.</summary>
    private static SavedGameMetadata? Metadata(string name, HttpResult r)
    {
        var tag = r.Header("ETag");
        if (string.IsNullOrEmpty(tag) || tag.Length > 200) return null;
        long.TryParse(r.Header(SaveCounterHeader), NumberStyles.Integer, CultureInfo.InvariantCulture, out long counter);
        long.TryParse(r.Header(PlayedSecondsHeader), NumberStyles.Integer, CultureInfo.InvariantCulture, out long played);
        if (!DateTime.TryParse(r.Header(SavedAtHeader), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
            at = DateTime.MinValue;
        return new SavedGameMetadata(name, tag, counter, DateTime.SpecifyKind(at, DateTimeKind.Utc), TimeSpan.FromSeconds(Math.Clamp(played, 0, (long)TimeSpan.MaxValue.TotalSeconds - 1)));
    }

    public static string FormatTime(DateTime utc) => utc.ToUniversalTime().ToString(CloudProtocol.TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>A code as the player may type it: letters of any case, with or without the dash and spaces. None when it cannot be one.</summary>
    public static string? NormalizeCode(string typed)
    {
        var sb = new StringBuilder();
        foreach (char c in typed)
        {
            if (c is '-' or ' ') continue;
            char u = char.ToUpperInvariant(c);
            if (!LinkAlphabet.Contains(u)) return null;
            sb.Append(u);
        }
        return sb.Length == CloudProtocol.CodeLength ? sb.ToString() : null;
    }

    public const string LinkAlphabet = CloudProtocol.CodeAlphabet;

    public void RequestLinkCode(Action<LinkStatus, LinkCode?> onDone)
    {
        if (account == null)
        {
            onDone(LinkStatus.NotSignedIn, null);
            return;
        }
        var sentFor = account;
        http.Send(new HttpRequest("POST", server + CloudProtocol.LinkCodes) { Headers = [Bearer()], MaxReplyBytes = 4096 }, r =>
        {
            Debug($"link code: {(r.StatusCode == 0 ? r.Error : r.StatusCode)}");
            if (r.Kind == HttpResultKind.ConnectionError)
            {
                onDone(LinkStatus.NoServer, null);
                return;
            }
            if (r.Kind == HttpResultKind.Success)
            {
                try
                {
                    using var doc = JsonDocument.Parse(r.Body);
                    var root = doc.RootElement;
                    if (root.ValueKind == JsonValueKind.Object
                        && root.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.String && NormalizeCode(code.GetString() ?? "") is { } plain
                        && root.TryGetProperty("expiresInSeconds", out var seconds) && seconds.TryGetInt32(out int s) && s > 0)
                    {
                        onDone(LinkStatus.Success, new LinkCode(plain[..4] + "-" + plain[4..], TimeSpan.FromSeconds(s)));
                        return;
                    }
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException) { }
            }
            log.Warning($"Cloud: no link code from the server (status {r.StatusCode}).");
            Refused(sentFor, r);
            onDone(r.StatusCode == 401 ? LinkStatus.NotSignedIn : LinkStatus.Failed, null);
        });
    }

    public void LinkWithCode(string code, Action<LinkStatus> onDone)
    {
        if (NormalizeCode(code) is not { } plain)
        {
            onDone(LinkStatus.WrongCode);
            return;
        }
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["code"] = plain });
        http.Send(new HttpRequest("POST", server + CloudProtocol.Link) { Body = body, ContentType = "application/json", MaxReplyBytes = 4096 }, r =>
        {
            Debug($"link: {(r.StatusCode == 0 ? r.Error : r.StatusCode)}");
            if (r.Kind == HttpResultKind.ConnectionError)
            {
                onDone(LinkStatus.NoServer);
                return;
            }
            if (r.StatusCode is 404 or 400)
            {
                onDone(LinkStatus.WrongCode);
                return;
            }
            var linked = r.Kind == HttpResultKind.Success ? CloudAccountFile.Parse(r.Body) : null;
            if (linked == null)
            {
                log.Warning($"Cloud: the server did not link this machine (status {r.StatusCode}).");
                onDone(LinkStatus.Failed);
                return;
            }
            // The other account replaces this one whole: its token, and nothing seen under the old one.
            if (!Store(linked))
            {
                onDone(LinkStatus.Failed);
                return;
            }
            cache.Clear();
            log.Info($"Cloud: this machine is now signed in with {linked}.");
            onDone(LinkStatus.Success);
        });
    }

    public void SignOut(Action<LinkStatus> onDone) => Leave(CloudProtocol.CurrentToken, "signed out", onDone);

    public void DeleteAccount(Action<LinkStatus> onDone) => Leave(CloudProtocol.Me, "deleted with its cloud save", onDone);

    // Both end this machine's use of the account: once the server has done it (or never knew the token),
    // the account file goes and nothing more is sent for it.
    private void Leave(string route, string done, Action<LinkStatus> onDone)
    {
        var sentFor = account;
        if (sentFor == null)
        {
            onDone(LinkStatus.NotSignedIn);
            return;
        }
        http.Send(new HttpRequest("DELETE", server + route) { Headers = [Bearer()], MaxReplyBytes = 4096 }, r =>
        {
            Debug($"DELETE {route}: {(r.StatusCode == 0 ? r.Error : r.StatusCode)}");
            if (r.Kind == HttpResultKind.ConnectionError)
            {
                onDone(LinkStatus.NoServer);
                return;
            }
            if (r.StatusCode is not (204 or 401))
            {
                log.Warning($"Cloud: the server did not end {sentFor} (status {r.StatusCode}).");
                onDone(LinkStatus.Failed);
                return;
            }
            if (ReferenceEquals(sentFor, account))
            {
                try { File.Delete(accountPath); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Error($"Cloud account file {accountPath} could not be removed: {e.Message}");
                }
                account = null;
                cache.Clear();
            }
            log.Info(r.StatusCode == 204 ? $"Cloud: {sentFor} is {done} on this machine." : $"Cloud: the server no longer knew {sentFor}; this machine forgets it.");
            onDone(r.StatusCode == 204 ? LinkStatus.Success : LinkStatus.NotSignedIn);
        });
    }
}
