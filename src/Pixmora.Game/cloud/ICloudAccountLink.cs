namespace Pixmora.Game.Cloud;

/// <summary>What a player does with the account itself: sign another machine into it with a short one-time code, leave it, delete it.</summary>
public interface ICloudAccountLink
{
    void RequestLinkCode(Action<LinkStatus, LinkCode?> onDone);

    /// <summary>Takes the account the code belongs to; this machine's own account is forgotten.</summary>
    void LinkWithCode(string code, Action<LinkStatus> onDone);

    /// <summary>Signs this machine out: its token stops working, the account and its save stay for the other machines.</summary>
    void SignOut(Action<LinkStatus> onDone);

    /// <summary>Deletes the account with its save; every machine signed into it is signed out.</summary>
    void DeleteAccount(Action<LinkStatus> onDone);
}
