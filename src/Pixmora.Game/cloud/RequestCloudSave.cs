using Pixmora.Game.Framework;


namespace Pixmora.Game.Cloud;

/// <summary>The last step of every save flow: the change goes to the cloud save too.</summary>
public sealed class RequestCloudSave : Command
{
    public required CloudManager cloudManager;

    public override void Execute() => cloudManager.Save();
}
