using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Commands;
using Pixmora.Game.Core;
using Pixmora.Game.Framework;
using Pixmora.Game.UI;

namespace Pixmora.Game.Scene;

/// <summary>The shared frame of every popup: a dim layer, a panel that pops in, a title ribbon and a close button.</summary>
public static class Popups
{
    public sealed record Frame(UIPopup Popup, RectTransform Panel, RectTransform Body, Text Title);

    /// <summary>What every popup's frame uses: the roots, the sounds, the back key it blocks while popping, the tap blocker.</summary>
    public sealed record Kit(SceneRoots Roots, Sounds Sounds, SystemInput SystemInput, GameObject PopupBlocker);

    /// <param name="titleKey">The string-table key of the ribbon's title; null for a popup without one.</param>
    public static Frame Build<T>(Kit kit, string windowTitle, string? titleKey, Vector2 panelSize, bool closeButton = true)
        where T : UIPopup, new()
    {
        // Windows are kept inactive until the window service opens them.
        var root = Ui.Stretch(windowTitle, kit.Roots.Screens, active: false);
        Ui.Blocker(root, Theme.Dim, "Dim");
        var container = Ui.Stretch("Container", root);
        container.gameObject.AddComponent<UIWindowContainer>();

        var panel = Ui.Place("Panel", container, new Vector2(0.5f, 0.5f), panelSize);
        Ui.Panel(panel).raycastTarget = true;

        var title = Ribbon(panel, panelSize.X);
        if (titleKey != null) LocalizationScene.Bind(title, titleKey);
        else title.transform.parent!.gameObject.SetActive(false);

        if (closeButton)
        {
            var close = Ui.Place("CloseButton", panel, new Vector2(1, 1), new Vector2(120, 120), new Vector2(-30, -30));
            var button = Ui.RoundButton<CloseButton>(close, Icons.Cross(96, Color.white), Theme.Rose, Theme.RoseDark);
            button.onClick.AddPersistentListener(kit.Sounds.ClickFlow.Execute);
        }

        var body = Ui.Stretch("Body", panel, 60, 60, 60, 130);
        var popup = root.gameObject.AddComponent<T>();
        popup.title = windowTitle;
        // On an object of its own that is always active, so the pop runs from the popup's first enabling on.
        var pop = new GameObject($"{windowTitle}OpenAnimation", kit.Roots.Flows, ui: false).AddComponent<EaseInOutAnimation>();
        pop.systemInput = kit.SystemInput;
        pop.blockImage = kit.PopupBlocker;
        popup.openAnimation = pop;
        popup.onEnableHandler.AddPersistentListener(kit.Sounds.PopupFlow.Execute);
        return new Frame(popup, panel, body, title);
    }

    /// <summary>The title ribbon across the top of a popup's panel; returns its title.</summary>
    public static Text Ribbon(RectTransform panel, float panelWidth)
    {
        var ribbon = Ui.Place("Ribbon", panel, new Vector2(0.5f, 1), new Vector2(panelWidth * 0.84f, 150));
        Ui.Image(ribbon, Shapes.RoundedRect(75, Theme.Rose, Theme.RoseDark, Color.Hex("#FFFFFF80"), 4, Theme.Shadow, 8, new Vector2(0, 8)));
        // Clear of the ribbon's round ends.
        var title = Ui.Title(Ui.Stretch("Title", ribbon, 84, 18, 84, 18), "", Theme.HeadingSize);
        // One line, made smaller when a language needs more room; then two, set close.
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        title.lineSpacing = 0.9f;
        return title;
    }

    /// <summary>A row of the popup body: a rectangle of this height whose top is this far below the body's top.</summary>
    public static RectTransform Row(RectTransform body, string name, float top, float height)
    {
        var rt = Ui.Rect(name, body);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -top);
        rt.sizeDelta = new Vector2(0, height);
        return rt;
    }
}
