using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;

namespace Pixmora.Server.Cloud;

/// <summary>
/// How often one client address may make an account or try a link code: a bucket per address that
/// holds a minute's allowance and gets one back every minute / allowance. The client address is the connection's
/// peer, or what a trusted proxy put in X-Forwarded-For (the forwarded-headers step runs first). The
/// buckets live in each server process: N servers let an address through N times as often.
/// </summary>
public static class CloudLimits
{
    public const string NewAccounts = "new-accounts";
    public const string LinkAttempts = "link-attempts";

    public static IServiceCollection AddCloudLimits(this IServiceCollection services, CloudSettings settings) =>
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.AddPolicy(NewAccounts, ctx => PerAddress(ctx, settings.NewAccountsPerMinute));
            o.AddPolicy(LinkAttempts, ctx => PerAddress(ctx, settings.LinkAttemptsPerMinute));
            o.OnRejected = async (rejected, cancel) =>
            {
                var ctx = rejected.HttpContext;
                var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromMinutes(1);
                ctx.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                ctx.Response.Headers.CacheControl = CloudReplies.NoStore;
                await CloudReplies.Error(StatusCodes.Status429TooManyRequests, "too many requests from this address; try again later").ExecuteAsync(ctx);
            };
        });

    private static RateLimitPartition<string> PerAddress(HttpContext ctx, int perMinute) =>
        RateLimitPartition.GetTokenBucketLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perMinute,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = TimeSpan.FromMinutes(1) / perMinute,
            QueueLimit = 0,
            AutoReplenishment = true,
        });
}
