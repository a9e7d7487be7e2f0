using System.Runtime.ExceptionServices;

namespace Pixmora.Engine.Assets;

/// <summary>A packaged text: its bytes and their UTF-8 reading (a leading byte-order mark dropped).</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string name { get; } = name;
    public byte[] bytes { get; } = bytes;
    private string? textCache;
    public string text => textCache ??= DecodeUtf8(bytes);

    public static string DecodeUtf8(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(b, start, b.Length - start);
    }

    public override string ToString() => text;
}
