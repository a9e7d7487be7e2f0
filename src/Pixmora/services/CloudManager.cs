using Pixmora.Core;

namespace Pixmora.Services;

/// <summary>The cloud saved game's controller. Sign-in and the cloud record arrive with the cloud save; until then there is never cloud data.</summary>
public class CloudManager : RuntimeGameController
{
    /// <summary>The instance of the current world.</summary>
    public static CloudManager? current { get => Engine.PerWorld<CloudManager>.Value; set => Engine.PerWorld<CloudManager>.Value = value; }
    /// <summary>The cloud record once it has been read; none until then.</summary>
    public object? cloudData;
    public List<Action<object>> OnDataUpdate = new();

    public override void Init()
    {
        if (current == null || current.IsDestroyed) current = this;
        initialized = true;
    }
}
