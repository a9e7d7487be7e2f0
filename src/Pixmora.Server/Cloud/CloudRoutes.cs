using System.Buffers;
using System.Data.Common;
using System.Security.Claims;
using System.Text.Json;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

using Pixmora.Server.Http;

namespace Pixmora.Server.Cloud;

/// <summary>
/// Player accounts, link codes and saved games over HTTP. The server keeps a save's bytes as they
/// came and decodes nothing in them.
/// </summary>
public static class CloudRoutes
{
    public const string Accounts = Pixmora.Protocol.CloudProtocol.Accounts;
    public const string LinkCodes = Pixmora.Protocol.CloudProtocol.LinkCodes;
    public const string Link = Pixmora.Protocol.CloudProtocol.Link;
    public const string CurrentToken = Pixmora.Protocol.CloudProtocol.CurrentToken;
    public const string Me = Pixmora.Protocol.CloudProtocol.Me;
    public const string Saves = Pixmora.Protocol.CloudProtocol.Saves;
    public const string SaveType = "application/octet-stream";
    public const string SignedIn = "cloud-signed-in";
    /// <summary>A link request is one short JSON object.</summary>
    private const int LinkBodyLimit = 4096;
    private const int CodeAttempts = 5;

    /// <summary>The settings, the store (opened by <see cref="OpenStoreAsync"/>), the bearer-token sign-in and the limits.</summary>
    public static IServiceCollection AddCloud(this IServiceCollection services, CloudSettings settings)
    {
        if (!CloudStoreLocation.TryParse(settings.Database, settings.DataFolder, out var location, out var error))
            throw new CloudStoreException("the cloud database setting cannot be used: " + error);
        services.AddSingleton(Options.Create(settings));
        services.AddSingleton(location);
        services.AddSingleton<ICloudStore>(_ => location.Kind == CloudStoreKind.Sqlite
            ? new SqliteCloudStore(location.ConnectionString)
            : new PostgresCloudStore(location.ConnectionString));
        services.AddAuthentication().AddScheme<AuthenticationSchemeOptions, CloudAuthentication>(CloudAuthentication.SchemeName, null);
        services.AddAuthorizationBuilder().AddPolicy(SignedIn, p => p.AddAuthenticationSchemes(CloudAuthentication.SchemeName).RequireAuthenticatedUser());
        return services.AddCloudLimits(settings);
    }

    /// <summary>Creates the tables when missing; throws <see cref="CloudStoreException"/> when the store cannot be used.</summary>
    public static async Task OpenStoreAsync(IServiceProvider services, ILogger log, CancellationToken cancel)
    {
        var location = services.GetRequiredService<CloudStoreLocation>();
        try
        {
            await services.GetRequiredService<ICloudStore>().CreateSchemaAsync(cancel);
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or TimeoutException)
        {
            throw new CloudStoreException($"the cloud store ({location.Description}) cannot be opened: {e.Message}", e);
        }
        log.LogInformation("Cloud saves in {Store}.", location.Description);
    }

    public static void MapCloud(this IEndpointRouteBuilder app)
    {
        var cloud = app.MapGroup("").AddEndpointFilter(Guarded);
        cloud.MapPost(Accounts, CreateAccount).RequireRateLimiting(CloudLimits.NewAccounts);
        cloud.MapPost(Link, LinkAccount).RequireRateLimiting(CloudLimits.LinkAttempts);

        var signedIn = cloud.MapGroup("").RequireAuthorization(SignedIn);
        signedIn.MapPost(LinkCodes, CreateLinkCode);
        signedIn.MapDelete(CurrentToken, SignOut);
        signedIn.MapDelete(Me, DeleteAccount);
        // Every path under /saves/ comes here, so a bad name gets 400 and not the picture route's 404.
        signedIn.MapGet(Saves + "/{**name}", ReadSave);
        signedIn.MapPut(Saves + "/{**name}", WriteSave);
    }

    /// <summary>No cloud reply is cached; a store that fails answers 503 instead of an error page.</summary>
    private static async ValueTask<object?> Guarded(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        var ctx = invocation.HttpContext;
        ctx.Response.Headers.CacheControl = CloudReplies.NoStore;
        try
        {
            return await next(invocation);
        }
        catch (Exception e) when (e is DbException or TimeoutException && !ctx.RequestAborted.IsCancellationRequested)
        {
            var log = ctx.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(CloudRoutes).FullName!);
            log.LogWarning("Cloud store failed on {Method} {Path}: {Message}", ctx.Request.Method, ctx.Request.Path.Value, e.Message);
            return CloudReplies.StoreUnavailable();
        }
    }

    private static async Task<Created<AccountReply>> CreateAccount(ICloudStore store, IOptions<CloudSettings> settings, CancellationToken cancel)
    {
        var id = Guid.NewGuid();
        var token = CloudSecrets.NewToken();
        await store.CreateAccountAsync(id, CloudSecrets.TokenHash(token)!, settings.Value.Time.GetUtcNow(), cancel);
        return TypedResults.Created((string?)null, new AccountReply(id.ToString("D"), token));
    }

    private static async Task<Results<Created<LinkCodeReply>, JsonHttpResult<ErrorReply>>> CreateLinkCode(ClaimsPrincipal user, ICloudStore store,
        IOptions<CloudSettings> options, CancellationToken cancel)
    {
        var settings = options.Value;
        var account = CloudAuthentication.Account(user);
        var now = settings.Time.GetUtcNow();
        for (int attempt = 0; attempt < CodeAttempts; attempt++)
        {
            var code = CloudSecrets.NewCode();
            if (await store.ReplaceLinkCodeAsync(account, CloudSecrets.CodeHash(code)!, now + settings.LinkCodeLifetime, now, cancel))
                return TypedResults.Created((string?)null, new LinkCodeReply(code, (long)settings.LinkCodeLifetime.TotalSeconds));
        }
        return CloudReplies.Error(StatusCodes.Status503ServiceUnavailable, "no link code is free; ask again");
    }

    private static async Task<Results<Ok<AccountReply>, JsonHttpResult<ErrorReply>>> LinkAccount(HttpContext ctx, ICloudStore store,
        IOptions<CloudSettings> settings, CancellationToken cancel)
    {
        var (body, refused) = await ReadBody(ctx, LinkBodyLimit);
        if (refused != null) return refused;
        // The serializer refuses what the request cannot mean (not an object, a code that is no text,
        // text with a lone surrogate) as a JsonException, never with another error.
        string? typed;
        try { typed = JsonSerializer.Deserialize<LinkRequest>(body, JsonSerializerOptions.Web)?.Code; }
        catch (JsonException) { typed = null; }
        if (typed == null) return CloudReplies.Error(StatusCodes.Status400BadRequest, "give a JSON object with the code");

        var token = CloudSecrets.NewToken();
        var account = CloudSecrets.CodeHash(typed) is { } hash
            ? await store.RedeemLinkCodeAsync(hash, settings.Value.Time.GetUtcNow(), CloudSecrets.TokenHash(token)!, cancel)
            : null;
        // Unknown, used and expired codes get one answer: the reply tells a guesser nothing.
        if (account == null) return CloudReplies.Error(StatusCodes.Status404NotFound, "no such link code");
        return TypedResults.Ok(new AccountReply(account.Value.ToString("D"), token));
    }

    private static async Task<NoContent> SignOut(ClaimsPrincipal user, ICloudStore store, CancellationToken cancel)
    {
        await store.RevokeTokenAsync(CloudAuthentication.TokenHash(user), cancel);
        return TypedResults.NoContent();
    }

    private static async Task<NoContent> DeleteAccount(ClaimsPrincipal user, ICloudStore store, CancellationToken cancel)
    {
        await store.DeleteAccountAsync(CloudAuthentication.Account(user), cancel);
        return TypedResults.NoContent();
    }

    private static async Task<Results<FileContentHttpResult, JsonHttpResult<ErrorReply>>> ReadSave(HttpContext ctx, ClaimsPrincipal user, string? name,
        ICloudStore store, CancellationToken cancel)
    {
        if (!SaveHeaders.IsSaveName(name)) return BadName();
        var save = await store.ReadSaveAsync(CloudAuthentication.Account(user), name!, cancel);
        if (save == null) return CloudReplies.Error(StatusCodes.Status404NotFound, "no such save");
        SaveHeaders.Write(ctx.Response.Headers, save.Version, save.Meta);
        return TypedResults.Bytes(save.Data, SaveType);
    }

    private static async Task<Results<Created, Ok, JsonHttpResult<ConflictReply>, JsonHttpResult<ErrorReply>>> WriteSave(HttpContext ctx, ClaimsPrincipal user,
        string? name, ICloudStore store, IOptions<CloudSettings> settings, CancellationToken cancel)
    {
        if (!SaveHeaders.IsSaveName(name)) return BadName();
        var account = CloudAuthentication.Account(user);
        var headers = ctx.Request.Headers;
        if (SaveHeaders.Read(headers, out var why) is not { } meta) return CloudReplies.Error(StatusCodes.Status400BadRequest, why);
        bool first = headers.IfNoneMatch.Count > 0, later = headers.IfMatch.Count > 0;
        long expected = 0;
        if (!first && !later)
            return CloudReplies.Error(StatusCodes.Status428PreconditionRequired, "give If-None-Match: * for a first write or If-Match with the save's ETag");
        if (first && later || first && !(headers.IfNoneMatch is { Count: 1 } none && none[0]?.Trim() == "*") || later && !SaveHeaders.TryParseTag(headers.IfMatch, out expected))
            return CloudReplies.Error(StatusCodes.Status400BadRequest, "give exactly one of If-None-Match: * and If-Match: \"<version>\"");
        var (data, refused) = await ReadBody(ctx, settings.Value.SaveLimit);
        if (refused != null) return refused;

        long? version = first
            ? await store.InsertSaveAsync(account, name!, meta, data, cancel) ? 1 : null
            : expected > 0 ? await store.UpdateSaveAsync(account, name!, expected, meta, data, cancel) : null;
        if (version is { } v)
        {
            SaveHeaders.Write(ctx.Response.Headers, v, meta);
            return first ? TypedResults.Created() : TypedResults.Ok();
        }

        var stored = await store.ReadSaveAsync(account, name!, cancel);
        if (stored == null) return CloudReplies.Error(StatusCodes.Status404NotFound, "no such save");
        SaveHeaders.Write(ctx.Response.Headers, stored.Version, stored.Meta);
        var keep = KeepIncoming(stored.Meta, meta) ? "incoming" : "stored";
        return TypedResults.Json(new ConflictReply("the save changed since that version", keep), statusCode: StatusCodes.Status409Conflict);
    }

    private static JsonHttpResult<ErrorReply> BadName() =>
        CloudReplies.Error(StatusCodes.Status400BadRequest, "a save name is 1 to 64 letters A-Z or a-z, digits, underscores or hyphens");

    /// <summary>The longest played time wins; then the higher save counter; a full tie keeps what is stored.</summary>
    public static bool KeepIncoming(SaveMeta stored, SaveMeta incoming) =>
        incoming.PlayedSeconds != stored.PlayedSeconds ? incoming.PlayedSeconds > stored.PlayedSeconds : incoming.Counter > stored.Counter;

    /// <summary>
    /// The whole body when it is at most <paramref name="limit"/> bytes; else the refusal: 413 (from
    /// Content-Length before reading, or as soon as a chunked body passes the limit), or the status of
    /// a body that cannot be read.
    /// </summary>
    private static async Task<(byte[] body, JsonHttpResult<ErrorReply>? refused)> ReadBody(HttpContext ctx, long limit)
    {
        var request = ctx.Request;
        if (request.ContentLength > limit) return ([], TooLarge(ctx, limit));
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
                if (body.WrittenCount > limit) return ([], TooLarge(ctx, limit));
            }
        }
        catch (BadHttpRequestException e)
        {
            // A broken chunked encoding, or a body shorter than its Content-Length.
            return ([], CloudReplies.Error(e.StatusCode, "the request body cannot be read"));
        }
        return (body.WrittenSpan.ToArray(), null);
    }

    private static JsonHttpResult<ErrorReply> TooLarge(HttpContext ctx, long limit)
    {
        // The rest of the body is not read: the connection closes after the reply.
        ctx.Response.Headers.Connection = "close";
        return CloudReplies.Error(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {limit} bytes");
    }
}
