using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Pixmora.Server.Cloud;

public sealed record ErrorReply(string Error);
public sealed record AccountReply(string Id, string Token);
public sealed record LinkCodeReply(string Code, long ExpiresInSeconds);
public sealed record ConflictReply(string Error, string Keep);
public sealed record LinkRequest(string? Code);

/// <summary>The cloud routes' replies that are not their own: every error is one JSON object {"error": "..."}.</summary>
public static class CloudReplies
{
    /// <summary>Nothing of an account's is kept by a cache on the way.</summary>
    public const string NoStore = "no-store";

    public static JsonHttpResult<ErrorReply> Error(int status, string message) => TypedResults.Json(new ErrorReply(message), statusCode: status);

    public static JsonHttpResult<ErrorReply> StoreUnavailable() => Error(StatusCodes.Status503ServiceUnavailable, "the save store is unavailable");
}
