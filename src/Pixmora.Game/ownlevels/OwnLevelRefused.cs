namespace Pixmora.Game.OwnLevels;

/// <summary>
/// Why pictures or a level file were not taken: <see cref="Key"/> names the player's text, <see cref="Detail"/>
/// says what exactly was wrong, for the log.
/// </summary>
public sealed class OwnLevelRefused(string key, string detail) : Exception(detail)
{
    public const string NotAPicture = "own_refused_not_picture";
    public const string TooLarge = "own_refused_too_large";
    public const string SizesDiffer = "own_refused_sizes";
    public const string BadFile = "own_refused_file";

    public string Key { get; } = key;
    public string Detail { get; } = detail;
}
