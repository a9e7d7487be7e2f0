using System.Data.Common;
using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Pixmora.Server.Cloud;

/// <summary>
/// Signs a request in by its bearer token: one "Authorization: Bearer" header whose token's hash the
/// store knows. The principal carries the account and the token's hash (for signing that token out).
/// A missing, malformed or unknown token is refused with 401 and the JSON error; a store that cannot
/// be asked with 503.
/// </summary>
public sealed class CloudAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, ICloudStore store)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "PixmoraToken";
    public const string TokenHashClaim = "pixmora:token-hash";
    private const string Prefix = "Bearer ";
    private static readonly object StoreFailed = new();

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var values = Request.Headers.Authorization;
        if (values is not { Count: 1 } || values[0] is not { } header || !header.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase)
            || CloudSecrets.TokenHash(header.AsSpan(Prefix.Length).Trim()) is not { } hash)
            return AuthenticateResult.NoResult();
        Guid? account;
        try
        {
            account = await store.FindTokenAsync(hash, Context.RequestAborted);
        }
        catch (Exception e) when (e is DbException or TimeoutException && !Context.RequestAborted.IsCancellationRequested)
        {
            Logger.LogWarning("Cloud store failed on {Method} {Path}: {Message}", Request.Method, Request.Path.Value, e.Message);
            Context.Items[StoreFailed] = true;
            return AuthenticateResult.NoResult();
        }
        if (account == null) return AuthenticateResult.NoResult();
        var identity = new ClaimsIdentity(
            [new Claim(ClaimTypes.NameIdentifier, account.Value.ToString("D")), new Claim(TokenHashClaim, Convert.ToBase64String(hash))], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Response.Headers.CacheControl = CloudReplies.NoStore;
        if (Context.Items.ContainsKey(StoreFailed)) return CloudReplies.StoreUnavailable().ExecuteAsync(Context);
        Response.Headers.WWWAuthenticate = "Bearer";
        return CloudReplies.Error(StatusCodes.Status401Unauthorized, "a valid bearer token is needed").ExecuteAsync(Context);
    }

    /// <summary>The signed-in account of a principal this handler made.</summary>
    public static Guid Account(ClaimsPrincipal user) => Guid.Parse(user.FindFirstValue(ClaimTypes.NameIdentifier)!);

    public static byte[] TokenHash(ClaimsPrincipal user) => Convert.FromBase64String(user.FindFirstValue(TokenHashClaim)!);
}
