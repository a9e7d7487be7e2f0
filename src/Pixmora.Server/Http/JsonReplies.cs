/*
 * Serializes a one-member error object to UTF-8 and sends it with the caller's status; it sets
 * status and headers, so it must be called before the response has started.
 */
using Microsoft.AspNetCore.Http;

namespace Pixmora.Server.Http;

/// <summary>The JSON replies' content type, and the error reply every route sends: <c>{"error":"..."}</c>, never cached.</summary>
public static class JsonReplies
{
    public const string JsonType = "application/json; charset=utf-8";

    public static Task SendError(HttpContext ctx, int status, string message)
    {
        var res = ctx.Response;
        var body = System.Text.Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = message }));
        res.StatusCode = status;
        res.Headers.CacheControl = "no-store";
        res.ContentType = JsonType;
        res.ContentLength = body.Length;
        // HEAD gets the same headers, Content-Length included, but no body.
        return HttpMethods.IsHead(ctx.Request.Method) ? Task.CompletedTask : res.Body.WriteAsync(body, ctx.RequestAborted).AsTask();
    }
}
