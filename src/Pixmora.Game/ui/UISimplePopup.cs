using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.UI;

/// <summary>The generic message popup's content: a title, a text and one button.</summary>
public class UISimplePopup : Behaviour
{
    public Text? title;
    public Text? content;
    /// <summary>Its first child text shows the caption.</summary>
    public Button? okButton;

    public void SetupTitle(string text)
    {
        if (title != null) title.text = text;
    }

    public void SetupContent(string text)
    {
        if (content != null) content.text = text;
    }

    /// <summary>Sets the caption; a callback replaces the listeners added at run time (the scene's stay).</summary>
    public void SetupButton(string btn, Action? confirmCallback)
    {
        if (okButton == null) return;
        var caption = okButton.GetComponentInChildren<Text>(includeInactive: true);
        if (caption != null) caption.text = btn;
        if (confirmCallback == null) return;
        okButton.onClick.RemoveAllListeners();
        okButton.onClick.AddListener(confirmCallback);
    }
}
