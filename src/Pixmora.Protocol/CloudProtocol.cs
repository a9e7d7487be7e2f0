using System.Text.RegularExpressions;

namespace Pixmora.Protocol;

/// <summary>
/// The cloud save service's addresses, headers and formats, shared by the game that asks and the server
/// that answers, so the two cannot drift apart.
/// </summary>
public static partial class CloudProtocol
{
    public const string Accounts = "/accounts";
    public const string LinkCodes = "/accounts/link-codes";
    public const string Link = "/accounts/link";
    /// <summary>DELETE: signs the calling token out; the account and its other computers stay.</summary>
    public const string CurrentToken = "/accounts/tokens/current";
    /// <summary>DELETE: the calling account with its saves, tokens and link code.</summary>
    public const string Me = "/accounts/me";
    public const string Saves = "/saves";

    public const string SaveCounterHeader = "Pixmora-Save-Counter";
    public const string SavedAtHeader = "Pixmora-Saved-At";
    public const string PlayedSecondsHeader = "Pixmora-Played-Seconds";
    /// <summary>The UTC time of a save in its header, to the millisecond.</summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>The letters of a link code: no 0/O or 1/I, which read alike.</summary>
    public const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    public const int CodeLength = 8;

    // \z, not $: "$" also matches before a final newline.
    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\z")]
    private static partial Regex SaveName();

    public static bool IsSaveName(string? name) => name != null && SaveName().IsMatch(name);
}
