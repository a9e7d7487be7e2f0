using System.Globalization;

namespace Pixmora.Protocol;

/// <summary>
/// The daily puzzle: one level a day, drawn by the server from the date. Difficulty follows the weekday,
/// as newspaper puzzles do: Monday the easiest, Sunday the hardest.
/// </summary>
public static class DailyRoutes
{
    /// <summary>The day's level; takes <see cref="DateParameter"/> (the server's UTC date when left out).</summary>
    public const string Daily = "/daily";
    public const string DateParameter = "date";
    /// <summary>The daily pictures, named <c>YYYY-MM-DD-a.jpg</c> and <c>-b.jpg</c>.</summary>
    public const string PicturesPrefix = "/daily/pictures/";
    public const string PackId = "daily";
    public const string DateFormat = "yyyy-MM-dd";
    /// <summary>How many days before today the server still serves.</summary>
    public const int DaysBack = 60;

    public static string Format(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    public static string Address(string server, DateOnly date) => server.TrimEnd('/') + Daily + "?" + DateParameter + "=" + Format(date);

    public static string PictureName(DateOnly date, string ending) => Format(date) + "-" + ending + ".jpg";

    /// <summary>Differences of the day's level: Monday 5 … Sunday 9.</summary>
    public static int DifferenceCount(DateOnly date) => 5 + (int)MathF.Round(WeekdayIndex(date) * 4 / 6f);

    /// <summary>How subtle the day's changes are: 0 plain … 1 the subtlest Forge draws (Sunday).</summary>
    public static float Subtlety(DateOnly date) => 0.15f + 0.85f * WeekdayIndex(date) / 6f;

    /// <summary>Monday 0 … Sunday 6.</summary>
    static int WeekdayIndex(DateOnly date) => ((int)date.DayOfWeek + 6) % 7;
}

/// <summary>The daily reply: the date and its level in the pack items' format.</summary>
[Serializable]
public sealed class DailyReply
{
    public string date = "";
    public DownloadPackItem level = new();
}
