using Pixmora.Game.Framework;
using Pixmora.Protocol;

namespace Pixmora.Game.Delivery;

/// <summary>The stored name of a picture address: the part after its last "-" and before its last ".".</summary>
public sealed class ConvertImageUrlToID : Command
{
    public string url = "";
    /// <summary>The result.</summary>
    public new string name = "";

    /// <summary>The name by the rule, none when the address has no "." after its last "-"; callers check it against what they expect.</summary>
    public static string? NameOf(string? url) => string.IsNullOrEmpty(url) ? null : PackLayout.StoredName(url);

    public override void Execute() => name = NameOf(url) ?? "";
}
