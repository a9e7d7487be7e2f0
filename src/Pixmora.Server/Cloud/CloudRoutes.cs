using System.Buffers;
using System.Data.Common;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

using Pixmora.Server.Http;

namespace Pixmora.Server.Cloud;

/// <summary>
/// Player accounts, link codes and saved games over HTTP. The server keeps a save's bytes as they
/// came and decodes nothing in them.
/// </summary>
public sealed class CloudRoutes : IAsyncDisposable
{
    public const string Accounts = Pixmora.Protocol.CloudProtocol.Accounts;
    public const string LinkCodes = Pixmora.Protocol.CloudProtocol.LinkCodes;
    public const string Link = Pixmora.Protocol.CloudProtocol.Link;
    public const string Saves = Pixmora.Protocol.CloudProtocol.Saves;
    public const string SaveType = "application/octet-stream";
    /// <summary>A link request is one short JSON object.</summary>
    private const int LinkBodyLimit = 4096;
    private const int CodeAttempts = 5;

    private readonly ICloudStore store;
    private readonly CloudSettings settings;
    private readonly ILogger log;

    private CloudRoutes(ICloudStore store, CloudSettings settings, ILogger log)
    {
        this.store = store;
        this.settings = settings;
        this.log = log;
    }

    /// <summary>Opens the store (creating its tables) and maps the routes; throws <see cref="CloudStoreException"/> when the store cannot be used.</summary>
    public static async Task<CloudRoutes> MapAsync(IEndpointRouteBuilder app, CloudSettings settings, ILogger log, CancellationToken cancel)
    {
        if (!CloudStoreLocation.TryParse(settings.Database, settings.DataFolder, out var location, out var error))
            throw new CloudStoreException("the cloud database setting cannot be used: " + error);
        ICloudStore store = location.Kind == CloudStoreKind.Sqlite
            ? new SqliteCloudStore(location.ConnectionString)
            : new PostgresCloudStore(location.ConnectionString);
        try
        {
            await store.CreateSchemaAsync(cancel);
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or TimeoutException)
        {
            await store.DisposeAsync();
            throw new CloudStoreException($"the cloud store ({location.Description}) cannot be opened: {e.Message}", e);
        }
        log.LogInformation("Cloud saves in {Store}.", location.Description);
        var routes = new CloudRoutes(store, settings, log);
        app.MapPost(Accounts, ctx => routes.Guarded(ctx, routes.CreateAccount));
        app.MapPost(LinkCodes, ctx => routes.Guarded(ctx, routes.CreateLinkCode));
        app.MapPost(Link, ctx => routes.Guarded(ctx, routes.LinkAccount));
        // Every path under /saves/ comes here, so a bad name gets 400 and not the picture route's 404.
        app.MapGet(Saves + "/{**name}", ctx => routes.Guarded(ctx, routes.ReadSave));
        app.MapPut(Saves + "/{**name}", ctx => routes.Guarded(ctx, routes.WriteSave));
        return routes;
    }

    public ValueTask DisposeAsync() => store.DisposeAsync();

    private async Task Guarded(HttpContext ctx, Func<HttpContext, Task> handle)
    {
        ctx.Response.Headers.CacheControl = "no-store";
        try
        {
            await handle(ctx);
        }
        catch (Exception e) when (e is DbException or TimeoutException && !ctx.RequestAborted.IsCancellationRequested)
        {
            log.LogWarning("Cloud store failed on {Method} {Path}: {Message}", ctx.Request.Method, ctx.Request.Path.Value, e.Message);
            if (!ctx.Response.HasStarted) await Error(ctx, StatusCodes.Status503ServiceUnavailable, "the save store is unavailable");
        }
    }

    private async Task CreateAccount(HttpContext ctx)
    {
        var id = Guid.NewGuid();
        var token = CloudSecrets.NewToken();
        await store.CreateAccountAsync(id, CloudSecrets.TokenHash(token)!, settings.Time.GetUtcNow(), ctx.RequestAborted);
        await Json(ctx, StatusCodes.Status201Created, w => { w.WriteString("id", id.ToString("D")); w.WriteString("token", token); });
    }

    private async Task CreateLinkCode(HttpContext ctx)
    {
        if (await Authenticate(ctx) is not { } account) return;
        var now = settings.Time.GetUtcNow();
        for (int attempt = 0; attempt < CodeAttempts; attempt++)
        {
            var code = CloudSecrets.NewCode();
            if (!await store.ReplaceLinkCodeAsync(account, CloudSecrets.CodeHash(code)!, now + settings.LinkCodeLifetime, now, ctx.RequestAborted)) continue;
            await Json(ctx, StatusCodes.Status201Created, w =>
            {
                w.WriteString("code", code);
                w.WriteNumber("expiresInSeconds", (long)settings.LinkCodeLifetime.TotalSeconds);
            });
            return;
        }
        await Error(ctx, StatusCodes.Status503ServiceUnavailable, "no link code is free; ask again");
    }

    private async Task LinkAccount(HttpContext ctx)
    {
        var body = await ReadBody(ctx, LinkBodyLimit);
        if (body == null) return;
        string? typed = null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.String)
                typed = code.GetString();
        }
        catch (JsonException) { }
        if (typed == null)
        {
            await Error(ctx, StatusCodes.Status400BadRequest, "give a JSON object with the code");
            return;
        }
        var token = CloudSecrets.NewToken();
        var account = CloudSecrets.CodeHash(typed) is { } hash
            ? await store.RedeemLinkCodeAsync(hash, settings.Time.GetUtcNow(), CloudSecrets.TokenHash(token)!, ctx.RequestAborted)
            : null;
        // Unknown, used and expired codes get one answer: the reply tells a guesser nothing.
        if (account == null)
        {
            await Error(ctx, StatusCodes.Status404NotFound, "no such link code");
            return;
        }
        await Json(ctx, StatusCodes.Status200OK, w => { w.WriteString("id", account.Value.ToString("D")); w.WriteString("token", token); });
    }

    private async Task ReadSave(HttpContext ctx)
    {
        if (await Authenticate(ctx) is not { } account || await Name(ctx) is not { } name) return;
        var save = await store.ReadSaveAsync(account, name, ctx.RequestAborted);
        if (save == null)
        {
            await Error(ctx, StatusCodes.Status404NotFound, "no such save");
            return;
        }
        var res = ctx.Response;
        SaveHeaders.Write(res.Headers, save.Version, save.Meta);
        res.ContentType = SaveType;
        res.ContentLength = save.Data.Length;
        await res.Body.WriteAsync(save.Data, ctx.RequestAborted);
    }

    private async Task WriteSave(HttpContext ctx)
    {
        if (await Authenticate(ctx) is not { } account || await Name(ctx) is not { } name) return;
        var headers = ctx.Request.Headers;
        if (SaveHeaders.Read(headers, out var why) is not { } meta)
        {
            await Error(ctx, StatusCodes.Status400BadRequest, why);
            return;
        }
        bool first = headers.IfNoneMatch.Count > 0, later = headers.IfMatch.Count > 0;
        long expected = 0;
        if (!first && !later)
        {
            await Error(ctx, StatusCodes.Status428PreconditionRequired, "give If-None-Match: * for a first write or If-Match with the save's ETag");
            return;
        }
        if (first && later || first && !(headers.IfNoneMatch is { Count: 1 } none && none[0]?.Trim() == "*") || later && !SaveHeaders.TryParseTag(headers.IfMatch, out expected))
        {
            await Error(ctx, StatusCodes.Status400BadRequest, "give exactly one of If-None-Match: * and If-Match: \"<version>\"");
            return;
        }
        var data = await ReadBody(ctx, settings.SaveLimit);
        if (data == null) return;

        long? version = first
            ? await store.InsertSaveAsync(account, name, meta, data, ctx.RequestAborted) ? 1 : null
            : expected > 0 ? await store.UpdateSaveAsync(account, name, expected, meta, data, ctx.RequestAborted) : null;
        if (version is { } v)
        {
            SaveHeaders.Write(ctx.Response.Headers, v, meta);
            ctx.Response.StatusCode = first ? StatusCodes.Status201Created : StatusCodes.Status200OK;
            ctx.Response.ContentLength = 0;
            return;
        }

        var stored = await store.ReadSaveAsync(account, name, ctx.RequestAborted);
        if (stored == null)
        {
            await Error(ctx, StatusCodes.Status404NotFound, "no such save");
            return;
        }
        SaveHeaders.Write(ctx.Response.Headers, stored.Version, stored.Meta);
        var keep = KeepIncoming(stored.Meta, meta) ? "incoming" : "stored";
        await Json(ctx, StatusCodes.Status409Conflict, w => { w.WriteString("error", "the save changed since that version"); w.WriteString("keep", keep); });
    }

    /// <summary>The longest played time wins; then the higher save counter; a full tie keeps what is stored.</summary>
    public static bool KeepIncoming(SaveMeta stored, SaveMeta incoming) =>
        incoming.PlayedSeconds != stored.PlayedSeconds ? incoming.PlayedSeconds > stored.PlayedSeconds : incoming.Counter > stored.Counter;

    /// <summary>The account of the request's bearer token; else answers 401 and gives null.</summary>
    private async Task<Guid?> Authenticate(HttpContext ctx)
    {
        var values = ctx.Request.Headers.Authorization;
        const string scheme = "Bearer ";
        if (values is { Count: 1 } && values[0] is { } header && header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)
            && CloudSecrets.TokenHash(header.AsSpan(scheme.Length).Trim()) is { } hash
            && await store.FindTokenAsync(hash, ctx.RequestAborted) is { } account)
            return account;
        ctx.Response.Headers.WWWAuthenticate = "Bearer";
        await Error(ctx, StatusCodes.Status401Unauthorized, "a valid bearer token is needed");
        return null;
    }

    private static async Task<string?> Name(HttpContext ctx)
    {
        var name = ctx.Request.RouteValues["name"] as string;
        if (SaveHeaders.IsSaveName(name)) return name;
        await Error(ctx, StatusCodes.Status400BadRequest, "a save name is 1 to 64 letters A-Z or a-z, digits, underscores or hyphens");
        return null;
    }

    /// <summary>
    /// The whole body when it is at most <paramref name="limit"/> bytes; else answers 413 (from
    /// Content-Length before reading, or as soon as a chunked body passes the limit) and gives null.
    /// </summary>
    private static async Task<byte[]?> ReadBody(HttpContext ctx, long limit)
    {
        var request = ctx.Request;
        if (request.ContentLength > limit)
        {
            await TooLarge(ctx, limit);
            return null;
        }
        // The limit is counted here, on the bytes of the body: Kestrel's own cap (30 MB by default)
        // counts a chunked body with its framing and would refuse a body of exactly the limit.
        if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } cap) cap.MaxRequestBodySize = null;
        var body = new ArrayBufferWriter<byte>((int)Math.Min(request.ContentLength ?? 16 * 1024, limit) + 1);
        try
        {
            while (true)
            {
                var into = body.GetMemory(16 * 1024);
                int n = await request.Body.ReadAsync(into, ctx.RequestAborted);
                if (n == 0) break;
                body.Advance(n);
                if (body.WrittenCount > limit)
                {
                    await TooLarge(ctx, limit);
                    return null;
                }
            }
        }
        catch (BadHttpRequestException e)
        {
            // A broken chunked encoding, or a body shorter than its Content-Length.
            if (!ctx.RequestAborted.IsCancellationRequested) await Error(ctx, e.StatusCode, "the request body cannot be read");
            return null;
        }
        return body.WrittenSpan.ToArray();
    }

    private static Task TooLarge(HttpContext ctx, long limit)
    {
        // The rest of the body is not read: the connection closes after the reply.
        ctx.Response.Headers.Connection = "close";
        return Error(ctx, StatusCodes.Status413PayloadTooLarge, $"the body is larger than {limit} bytes");
    }

    private static Task Error(HttpContext ctx, int status, string message) => JsonReplies.SendError(ctx, status, message);

    private static Task Json(HttpContext ctx, int status, Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        var res = ctx.Response;
        res.StatusCode = status;
        res.ContentType = JsonReplies.JsonType;
        res.ContentLength = buffer.WrittenCount;
        return res.Body.WriteAsync(buffer.WrittenMemory, ctx.RequestAborted).AsTask();
    }
}
