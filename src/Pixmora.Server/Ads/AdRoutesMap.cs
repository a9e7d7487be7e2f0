using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Pixmora.Protocol;
using Pixmora.Server.Http;

namespace Pixmora.Server.Ads;

/// <summary>The house-ad routes: a creative per unit, and the creatives' pictures.</summary>
public static class AdRoutesMap
{
    /// <summary>No caching of the unit's answer: every request is the next creative in turn.</summary>
    public const string CreativeCacheControl = "no-store";

    /// <param name="publicBase">The base of the picture addresses, read when a creative is sent (it is known once the server listens).</param>
    public static void MapAds(IEndpointRouteBuilder app, AdCatalog catalog, Func<string> publicBase, ILogger log)
    {
        string[] read = [HttpMethods.Get, HttpMethods.Head];
        app.MapMethods(AdRoutes.Unit, read, (HttpContext ctx, string unit) => SendCreative(ctx, catalog, unit, publicBase()));
        app.MapMethods(AdRoutes.PicturePrefix + "{file}", read, (HttpContext ctx, string file) =>
            catalog.Pictures.TryGetValue(file, out var picture)
                ? PictureReplies.Send(ctx, picture, log)
                : JsonReplies.SendError(ctx, StatusCodes.Status404NotFound, "not found"));
    }

    private static Task SendCreative(HttpContext ctx, AdCatalog catalog, string unit, string publicBase)
    {
        if (!catalog.IsUnit(unit)) return JsonReplies.SendError(ctx, StatusCodes.Status404NotFound, "no such ad unit");
        var res = ctx.Response;
        res.Headers.CacheControl = CreativeCacheControl;
        bool head = HttpMethods.IsHead(ctx.Request.Method);
        if (catalog.Next(unit, take: !head) is not { } creative)
        {
            res.StatusCode = StatusCodes.Status204NoContent;
            return Task.CompletedTask;
        }
        var e = creative.Entry;
        var reply = new AdCreativeReply
        {
            // Like a pack picture's: the base, then the file's path under the content folder.
            picture = publicBase.TrimEnd('/') + "/" + creative.Picture.RelativePath,
            link = e.link,
            durationSeconds = e.durationSeconds,
            frames = e.frames,
            fps = e.fps,
        };
        var body = System.Text.Encoding.UTF8.GetBytes(ContentJson.Write(reply));
        res.ContentType = JsonReplies.JsonType;
        res.ContentLength = body.Length;
        return head ? Task.CompletedTask : res.Body.WriteAsync(body, ctx.RequestAborted).AsTask();
    }
}
