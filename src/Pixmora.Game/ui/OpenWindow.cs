using System.Collections;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Localization;
using Pixmora.Game.Framework;
using Pixmora.Game.Localization;

namespace Pixmora.Game.UI;

/// <summary>Opens a window by title, at once or as soon as the window service accepts openings again.</summary>
public class OpenWindow : Command
{
    public string windowName = "";
    public bool waitForCanShow;

    public override void Execute()
    {
        if (!waitForCanShow) Open();
        else StartCoroutine(OpenWhenFree());
    }

    private IEnumerator OpenWhenFree()
    {
        while (UIWindowsService.current is { CanShow: false }) yield return null;
        Open();
    }

    private void Open()
    {
        if (UIWindowsService.current == null) World.Log.Error($"<b>No window service to open {windowName}</b>");
        else UIWindowsService.current.SetWindow(windowName);
    }
}

/// <summary>
/// Fills the generic message popup with three localized texts, upper case, and binds its button to
/// <see cref="action"/>. Opening the popup is the next step's business.
/// </summary>
public class SetupSimpleWindow : Command
{
    public const string PopupTitle = WindowTitles.SimplePopup;

    public UISimplePopup? popup;
    public LocalizedString localeTitle = new();
    public LocalizedString localeContent = new();
    public LocalizedString localeBtn = new();
    public SceneEvent action = new();

    public AsyncOperationHandle<string>? title;
    public AsyncOperationHandle<string>? content;
    public AsyncOperationHandle<string>? btn;

    public override void Execute()
    {
        var service = UIWindowsService.current;
        // A message replaces a message.
        if (service?.Focus?.title == PopupTitle) service.CloseCurrent();

        title = localeTitle.GetLocalizedStringAsync();
        content = localeContent.GetLocalizedStringAsync();
        btn = localeBtn.GetLocalizedStringAsync();
        title.Completed += OnTitle;
        content.Completed += OnContent;
        btn.Completed += OnButton;
    }

    private static string Shown(AsyncOperationHandle<string> h) => LocalizationManager.UpperCase(h.Result ?? "");

    private void OnTitle(AsyncOperationHandle<string> h)
    {
        h.Completed -= OnTitle;
        popup?.SetupTitle(Shown(h));
    }

    private void OnContent(AsyncOperationHandle<string> h)
    {
        h.Completed -= OnContent;
        popup?.SetupContent(Shown(h));
    }

    private void OnButton(AsyncOperationHandle<string> h)
    {
        h.Completed -= OnButton;
        popup?.SetupButton(Shown(h), action.Invoke);
    }
}
