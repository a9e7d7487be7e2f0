using System.Text;

using Pixmora.Server.Http;

namespace Pixmora.Server;

/// <summary>A reply body made once, with its entity tag.</summary>
public sealed record Reply(byte[] Body, string ETag)
{
    public static Reply Of(string json)
    {
        var body = Encoding.UTF8.GetBytes(json);
        return new Reply(body, EntityTags.Of(body));
    }

    public static Reply Of(byte[] body) => new(body, EntityTags.Of(body));
}
