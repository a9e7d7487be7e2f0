using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>The notice of a damaged save: the message popup with one of two texts, opened over the main menu.</summary>
public static class SaveDamagePopup
{
    public static SaveDamageNotice Build(SceneRoots roots, UISimplePopup popup)
    {
        var notice = roots.Controller<SaveDamageNotice>("SaveDamageNotice");
        notice.restoredPopup = SimplePopupWindow.Message(roots, popup, "SaveRestoredPopup", "save_damaged_title", "save_restored_text");
        notice.startedAgainPopup = SimplePopupWindow.Message(roots, popup, "SaveRestartedPopup", "save_damaged_title", "save_restarted_text");
        return notice;
    }
}
