namespace Pixmora.Game.Cloud;

/// <summary>Signing another machine into the same account with a short one-time code.</summary>
public interface ICloudAccountLink
{
    void RequestLinkCode(Action<LinkStatus, LinkCode?> onDone);

    /// <summary>Takes the account the code belongs to; this machine's own account is forgotten.</summary>
    void LinkWithCode(string code, Action<LinkStatus> onDone);
}
