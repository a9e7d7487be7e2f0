using Pixmora.Engine;

namespace Pixmora.Game.Engagement;

/// <summary>Hands out the advertised games of this platform in turn; the turn is not kept between runs.</summary>
public sealed class CrossMarketing : Behaviour
{
    public List<CrossMarketingData> cmList = new();
    public List<CrossMarketingData>? data;
    public int rotationValue;

    protected override void Awake() => Setup();

    /// <summary>Takes this platform's entries from <see cref="cmList"/> and starts from the first.</summary>
    public void Setup()
    {
        data = cmList.Where(c => c != null && c.platform == ApplicationPlatform.ANDROID).ToList();
        rotationValue = 0;
    }

    /// <summary>The next entry, round-robin; none when there is no entry for this platform.</summary>
    public CrossMarketingData? GetData()
    {
        if (data == null || data.Count == 0) return null;
        if (rotationValue >= data.Count) rotationValue = 0;
        return data[rotationValue++];
    }
}
