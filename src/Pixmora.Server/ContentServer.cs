using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Pixmora.Protocol;
using Pixmora.Server.Cloud;
using Pixmora.Server.Http;

namespace Pixmora.Server;

/// <summary>
/// Pixmora's content server on Kestrel: the project and pack replies, the pictures they name, the
/// remote configuration values, a health check, and the players' cloud saves (Cloud/). The content is read and checked once, before the
/// server listens.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    public const string JsonType = JsonReplies.JsonType;
    /// <summary>Republished pictures keep their addresses, so caches revalidate within the hour.</summary>
    public const string PictureCacheControl = "public, max-age=3600";
    public const string ReplyCacheControl = "no-cache";

    private readonly WebApplication app;
    private readonly ILogger log;
    private volatile Replies? replies;

    public ContentCatalog Catalog { get; }
    public Pixmora.Server.Daily.DailyPuzzles Daily { get; private set; } = null!;
    public Pixmora.Server.Ads.AdCatalog Ads { get; private set; } = null!;
    /// <summary>The first address the server listens on, without a trailing slash.</summary>
    public string Address { get; private set; } = "";
    /// <summary>The base of the picture addresses in the pack replies.</summary>
    public string PublicBase { get; private set; } = "";

    private ContentServer(WebApplication app, ILogger log, ContentCatalog catalog)
    {
        this.app = app;
        this.log = log;
        Catalog = catalog;
    }

    /// <param name="logging">Replaces the console log (tests collect the lines).</param>
    public static async Task<ContentServer> StartAsync(ServerSettings settings, Action<ILoggingBuilder>? logging = null, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = "Pixmora.Server",
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting", LogLevel.Warning);
        // The sign-in handler would note every refused token at Information.
        builder.Logging.AddFilter(typeof(CloudAuthentication).FullName, LogLevel.Warning);
        // A failed start is reported once, by the caller, without the host's stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        if (logging != null) logging(builder.Logging);
        else builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        builder.WebHost.UseUrls(settings.Urls.ToArray());
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        // ./play stops the server with the game; a picture in flight gets a moment, not half a minute.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));
        builder.Services.AddCloud(settings.Cloud);
        ClientAddress.Configure(builder.Services, settings.TrustedProxies);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Pixmora.Server");
        if (settings.TrustedProxies.Count > 0) app.UseForwardedHeaders();
        app.UseRouting();
        app.UseAuthentication();
        app.UseAuthorization();
        app.UseRateLimiter();
        var catalog = ContentCatalog.Load(settings.ContentRoot, log);
        var remote = RemoteValues.Build(catalog.Root, settings.RemoteConfig, log);
        var server = new ContentServer(app, log, catalog);
        server.Ads = Pixmora.Server.Ads.AdCatalog.Load(catalog.Root, settings.AdUnits, log);
        server.Daily = new Pixmora.Server.Daily.DailyPuzzles(settings.Cloud.DataFolder, settings.Clock, settings.DailyDraw, log);
        server.Map();
        Pixmora.Server.Ads.AdRoutesMap.MapAds(app, server.Ads, () => server.PublicBase, log);

        app.MapCloud();

        try
        {
            await CloudRoutes.OpenStoreAsync(app.Services, log, cancel);
            await app.StartAsync(cancel);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        server.Address = app.Urls.First().TrimEnd('/');
        server.PublicBase = settings.PublicBaseUrl ?? server.OwnBase();
        server.replies = Replies.Build(catalog, server.PublicBase, remote);
        log.LogInformation("Pixmora content server on {Address}; picture addresses under {Base}.", server.Address, server.PublicBase);
        if (settings.ReadyFile != null) WriteReadyFile(settings.ReadyFile, server.Address);
        return server;
    }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        // The store goes with the services.
        await app.DisposeAsync();
    }

    /// <summary>The listening address to put in picture addresses; a wildcard host is no address a client can use.</summary>
    private string OwnBase()
    {
        var uri = new Uri(Address);
        if (uri.Host is "0.0.0.0" or "[::]" or "::")
        {
            var own = $"{uri.Scheme}://127.0.0.1:{uri.Port}";
            log.LogWarning("Listening on every interface: picture addresses use {Base}; give --public-base for clients elsewhere.", own);
            return own;
        }
        return Address;
    }

    private static void WriteReadyFile(string path, string address)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        File.WriteAllText(temp, address + "\n");
        File.Move(temp, path, overwrite: true);
    }

    private void Map()
    {
        string[] read = [HttpMethods.Get, HttpMethods.Head];
        app.MapMethods(ContentRoutes.Project, read, ctx => WithReplies(ctx, r => SendReply(ctx, r.Project)));
        app.MapMethods(ContentRoutes.Level, read, ctx => WithReplies(ctx, r => SendPack(ctx, r)));
        app.MapMethods(ContentRoutes.RemoteConfig, read, ctx => WithReplies(ctx, r => SendReply(ctx, r.RemoteConfig)));
        app.MapMethods(ContentRoutes.Health, read, ctx => WithReplies(ctx, r => SendReply(ctx, r.Health)));
        app.MapMethods(DailyRoutes.Daily, read, ctx => WithReplies(ctx, _ => SendDaily(ctx)));
        app.MapMethods(DailyRoutes.PicturesPrefix + "{name}", read, SendDailyPicture);
        app.MapMethods("/{**path}", read, SendPicture);
    }

    /// <summary>The first request of a day waits this long for its drawing; later ones find it kept.</summary>
    public static readonly TimeSpan DailyWait = TimeSpan.FromSeconds(2);

    private async Task SendDaily(HttpContext ctx)
    {
        var date = Daily.Today;
        var given = ctx.Request.Query[DailyRoutes.DateParameter];
        if (given.Count > 1 || given.Count == 1 && !DailyRoutes.TryParse(given[0], out date))
        {
            await SendError(ctx, StatusCodes.Status400BadRequest, $"{DailyRoutes.DateParameter} is a date written YYYY-MM-DD");
            return;
        }
        if (await DailyLevelOf(ctx, date) is not { } level) return;
        var reply = new DailyReply
        {
            date = DailyRoutes.Format(date),
            level = new DownloadPackItem
            {
                id = DailyRoutes.Format(date),
                project_id = PackLayout.ProjectId,
                pack_id = DailyRoutes.PackId,
                images = [DailyImage(level.Top), DailyImage(level.Bottom)],
                points = level.Points.ToList(),
            },
        };
        await SendReply(ctx, Reply.Of(ContentJson.Write(reply)));
    }

    private DownloadImage DailyImage(ServedPicture picture) => new()
    {
        url = PublicBase + "/" + picture.RelativePath,
        filesize = (int)picture.Length,
        width = picture.Width,
        height = picture.Height,
        sha256 = picture.Sha256,
    };

    /// <summary>The day's proven level, or null once an error reply is sent.</summary>
    private async Task<Pixmora.Server.Daily.DailyLevel?> DailyLevelOf(HttpContext ctx, DateOnly date)
    {
        if (Daily.Refusal(date) is { } why)
        {
            await SendError(ctx, StatusCodes.Status404NotFound, why);
            return null;
        }
        Pixmora.Server.Daily.DailyLevel? level;
        try { level = await Daily.Get(date).WaitAsync(DailyWait, ctx.RequestAborted); }
        catch (TimeoutException)
        {
            ctx.Response.Headers.RetryAfter = "1";
            await SendError(ctx, StatusCodes.Status503ServiceUnavailable, "the day's puzzle is still being drawn");
            return null;
        }
        if (level == null) await SendError(ctx, StatusCodes.Status503ServiceUnavailable, "no proven puzzle for that day");
        return level;
    }

    private async Task SendDailyPicture(HttpContext ctx)
    {
        var name = ctx.Request.RouteValues["name"] as string ?? "";
        int dash = name.LastIndexOf('-');
        int k = dash < 0 ? -1 : Array.IndexOf(AssetAddresses.Endings, name[(dash + 1)..].Replace(".jpg", ""));
        if (k < 0 || !DailyRoutes.TryParse(name[..dash], out var date) || DailyRoutes.PictureName(date, AssetAddresses.Endings[k]) != name)
        {
            await SendError(ctx, StatusCodes.Status404NotFound, "not found");
            return;
        }
        if (await DailyLevelOf(ctx, date) is not { } level) return;
        await PictureReplies.Send(ctx, k == 0 ? level.Top : level.Bottom, log);
    }

    private Task WithReplies(HttpContext ctx, Func<Replies, Task> send) =>
        replies is { } r ? send(r) : SendError(ctx, StatusCodes.Status503ServiceUnavailable, "the server is starting");

    private static Task SendPack(HttpContext ctx, Replies r)
    {
        var query = ctx.Request.Query;
        if (query[ContentRoutes.ProjectIdParameter] is not { Count: 1 } project || query[ContentRoutes.PackIdParameter] is not { Count: 1 } pack)
            return SendError(ctx, StatusCodes.Status400BadRequest, $"give {ContentRoutes.ProjectIdParameter} and {ContentRoutes.PackIdParameter} once each");
        // An error object, not an empty array: the game cannot build a pack without levels, and a
        // reply it cannot read stops its download flow without changing anything.
        return r.Packs.TryGetValue((project[0]!, pack[0]!), out var reply)
            ? SendReply(ctx, reply)
            : SendError(ctx, StatusCodes.Status404NotFound, "no such pack");
    }

    private static Task SendReply(HttpContext ctx, Reply reply)
    {
        var res = ctx.Response;
        res.Headers.ETag = reply.ETag;
        res.Headers.CacheControl = ReplyCacheControl;
        if (EntityTags.NoneMatchHits(ctx.Request.Headers.IfNoneMatch, reply.ETag))
        {
            res.StatusCode = StatusCodes.Status304NotModified;
            return Task.CompletedTask;
        }
        res.ContentType = JsonType;
        res.ContentLength = reply.Body.Length;
        return HttpMethods.IsHead(ctx.Request.Method) ? Task.CompletedTask : res.Body.WriteAsync(reply.Body, ctx.RequestAborted).AsTask();
    }

    private static Task SendError(HttpContext ctx, int status, string message) => JsonReplies.SendError(ctx, status, message);

    /// <summary>
    /// Only the pictures of served packs, found by their exact path: no request path is ever joined
    /// onto the content folder, so dot segments, encoded separators and absolute paths find nothing.
    /// </summary>
    private async Task SendPicture(HttpContext ctx)
    {
        var path = ctx.Request.Path.Value;
        if (path is not { Length: > 1 } || !Catalog.Pictures.TryGetValue(path[1..], out var picture))
        {
            await SendError(ctx, StatusCodes.Status404NotFound, "not found");
            return;
        }
        await PictureReplies.Send(ctx, picture, log);
    }
}
