using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Economy;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>"EndLevel": well done, the level's number and its reward; continuing or closing loads the next level.</summary>
public static class EndLevelPopup
{
    public const string Title = WindowTitles.EndLevel;

    public static UIEndLevel Build(Popups.Kit kit, LevelController levelController, PurchaseSystem purchases)
    {
        var frame = Popups.Build<UIEndLevel>(kit, Title, "level_complete", new Vector2(880, 880));
        var body = frame.Body;
        var level = Ui.Label(Popups.Row(body, "Level", 30, 90), "", Theme.HeadingSize - 10, Theme.InkSoft, bold: true);
        var levelName = level.gameObject.AddComponent<UILevelName>();
        levelName.textName = level;
        LocalizationScene.Bind(levelName, "level_n", levelName.SetDefaultText);

        Ui.Image(Ui.Place("Glow", body, new Vector2(0.5f, 1), new Vector2(520, 420), new Vector2(0, -290)), Shapes.Glow(256, new Color(1, 0.85f, 0.3f, 0.55f)));
        Ui.Image(Ui.Place("Coin", body, new Vector2(0.5f, 1), new Vector2(200, 200), new Vector2(-90, -290)), LevelIcons.Coin(256));
        var reward = Ui.Title(Ui.Place("Reward", body, new Vector2(0.5f, 1), new Vector2(260, 160), new Vector2(110, -290)), "", 110);
        reward.alignment = TextAnchor.MiddleLeft;

        var (next, caption) = Ui.Button(Ui.Place("Next", body, new Vector2(0.5f, 0), new Vector2(520, 150), new Vector2(0, 90)), "", Theme.Orange, Theme.OrangeDark);
        next.gameObject.AddComponent<DefaultFocus>();
        LocalizationScene.Bind(caption, "next");
        next.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        next.onClick.AddPersistentListener(() => UIWindowsService.current?.CloseCurrent());

        frame.Panel.gameObject.AddComponent<UIEndLevelPopup>();
        var popup = (UIEndLevel)frame.Popup;
        popup.levelController = levelController;
        popup.purchaseSystem = purchases;
        popup.levelName = levelName;
        popup.rewardText = reward;
        return popup;
    }
}
