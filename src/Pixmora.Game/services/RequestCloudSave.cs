using Pixmora.Game.Commands;

namespace Pixmora.Game.Services;

/// <summary>The last step of every save flow: the change goes to the cloud save too.</summary>
public sealed class RequestCloudSave : Command
{
    public CloudManager? cloudManager;

    public override void Execute() => (cloudManager ?? CloudManager.current)?.Save();
}
