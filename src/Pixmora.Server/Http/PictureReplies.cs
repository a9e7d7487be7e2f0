/*
 * Answers a picture request in steps: a matching If-None-Match tag gives 304 without touching the
 * disk, a file whose length or write time differs from the checked record gives 503, and otherwise
 * the headers are set and, unless the method is HEAD, the bytes follow. Failures become JSON
 * errors only while the response can still be changed.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Pixmora.Server.Http;

/// <summary>Sends a picture checked at start-up (a pack picture or an ad creative): length, type, tag, caching.</summary>
public static class PictureReplies
{
    public static async Task Send(HttpContext ctx, ServedPicture picture, ILogger log)
    {
        var res = ctx.Response;
        res.Headers.ETag = picture.ETag;
        res.Headers.CacheControl = ContentServer.PictureCacheControl;
        res.Headers.XContentTypeOptions = "nosniff";
        if (EntityTags.NoneMatchHits(ctx.Request.Headers.IfNoneMatch, picture.ETag))
        {
            res.StatusCode = StatusCodes.Status304NotModified;
            return;
        }
        // What was checked at start-up is what goes out: a file replaced since is not sent under the old tag.
        var now = new FileInfo(picture.FilePath);
        if (!now.Exists || now.Length != picture.Length || now.LastWriteTimeUtc != picture.LastWriteUtc)
        {
            log.LogWarning("Picture {Path} changed after start-up; restart the server to publish it.", picture.RelativePath);
            // SendError replaces Cache-Control but leaves ETag alone, so without this the error
            // body would carry the picture's tag.
            res.Headers.Remove("ETag");
            await JsonReplies.SendError(ctx, StatusCodes.Status503ServiceUnavailable, "the picture changed after start-up");
            return;
        }
        res.ContentType = picture.ContentType;
        res.ContentLength = picture.Length;
        if (HttpMethods.IsHead(ctx.Request.Method)) return;
        try
        {
            await res.SendFileAsync(picture.FilePath, 0, picture.Length, ctx.RequestAborted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && !ctx.RequestAborted.IsCancellationRequested)
        {
            log.LogWarning("Picture {Path} could not be sent: {Message}", picture.RelativePath, e.Message);
            // Once the response has started, its status and Content-Length are fixed, so the
            // connection is aborted and the client sees a broken transfer.
            if (!res.HasStarted)
            {
                res.Headers.Remove("ETag");
                await JsonReplies.SendError(ctx, StatusCodes.Status503ServiceUnavailable, "the picture cannot be read");
            }
            else ctx.Abort();
        }
    }
}
