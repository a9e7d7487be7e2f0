using Pixmora.Game.Cloud;
using Pixmora.Game.Commands;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Economy;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;

namespace Pixmora.Game.Scene;

/// <summary>
/// The cloud save's part of the scene: the service starter and the manager with its writer, the save flows'
/// request that sends a frame's changes to the cloud, and the two windows (the restore's redraw is DownloadFlows').
/// </summary>
public static class CloudScene
{
    public static (CloudServices services, CloudManager manager) Controllers(SceneRoots roots, RuntimeGameData gameData, RuntimeLevelData store,
        LevelPacksManager packs, InternetConnection connection, PurchaseSystem purchases, SaveAtFrameEnd saves)
    {
        var options = roots.Options;
        var services = roots.Controller<CloudServices>(configure: c =>
        {
            c.server = options.Offline ? null : options.Server;
            c.debugLog = !options.Release;
        });
        var cloud = roots.Controller<CloudManager>(configure: m =>
        {
            m.gameData = gameData;
            m.dataDirectory = roots.Services.DataDirectory;
            m.levelData = store;
            m.packsManager = packs;
            m.internetConnection = connection;
            m.purchaseSystem = purchases;
        });
        var writer = cloud.gameObject.AddComponent<SaveCloudGame>();
        writer.gameData = gameData;
        writer.cloudManager = cloud;
        cloud.saveCloud = writer;

        // One request after the saves of a frame, however many files they wrote.
        saves.afterSaves = roots.Flow("RequestCloudSave", new RequestCloudSave { cloudManager = cloud });

        return (services, cloud);
    }

    /// <summary>What the settings window does with the cloud save: link another computer, sign out, delete the cloud data.</summary>
    public sealed record SettingsFlows(CommandObject OpenLink, CommandObject SignOut, CommandObject OpenDelete);

    /// <summary>
    /// Builds "CloudPopup" and, when the run has a cloud save, the link window and the deletion question;
    /// returns the settings' flows, or none without a cloud save.
    /// </summary>
    public static SettingsFlows? Windows(Popups.Kit kit, CloudManager cloud, RuntimeGameData gameData, RuntimeLevelData store, UI.UISimplePopup messages)
    {
        CloudPopupWindow.Build(kit, cloud, gameData, store);
        var roots = kit.Roots;
        bool available = !string.IsNullOrEmpty(roots.Options.Server) || roots.Services.CloudLink != null;
        if (!available) return null;
        CloudPopupWindow.BuildLink(kit, cloud);
        var failed = SimplePopupWindow.Message(roots, messages, "CloudLeaveFailed", "cloud_leave_failed_title", "cloud_leave_failed_text");
        var delete = CloudPopupWindow.BuildDelete(kit, cloud);
        delete.deleted = SimplePopupWindow.Message(roots, messages, "CloudDeleted", "cloud_deleted_title", "cloud_deleted_text");
        delete.failed = failed;
        return new SettingsFlows(
            roots.Flow("OpenCloudLink", kit.Sounds.Click(), new UI.OpenWindow { windowName = CloudPopupWindow.LinkTitle }),
            roots.Flow("SignOutOfCloud", kit.Sounds.Click(), new UI.SignOutOfCloud
            {
                cloudManager = cloud, failed = failed,
                signedOut = SimplePopupWindow.Message(roots, messages, "CloudSignedOut", "cloud_signed_out_title", "cloud_signed_out_text"),
            }),
            roots.Flow("OpenCloudDelete", kit.Sounds.Click(), new UI.OpenWindow { windowName = CloudPopupWindow.DeleteTitle }));
    }
}
