namespace Pixmora.Game.Engagement;

/// <summary>The configured values of the rate prompt and the feedback mail.</summary>
public sealed record EngagementSettings
{
    /// <summary>The game's page in the store, as an address a desktop browser opens.</summary>
    public const string DefaultStorePage = "https://play.google.com/store/apps/details?id=com.pixmora.game";
    public const string DefaultFeedbackEmail = "feedback@pixmora.games";

    public string StorePage { get; init; } = DefaultStorePage;
    public string FeedbackEmail { get; init; } = DefaultFeedbackEmail;
    /// <summary>Whether the feedback mail carries the device model and operating system.</summary>
    public bool SendDeviceInfo { get; init; } = true;
    /// <summary>The completed-level counts at which the rate prompt opens, ascending.</summary>
    public IReadOnlyList<int> RateAt { get; init; } = [3, 10];
    /// <summary>After the last of <see cref="RateAt"/>, the prompt opens again every this many levels (0: never).</summary>
    public int RateEvery { get; init; } = 15;
}
