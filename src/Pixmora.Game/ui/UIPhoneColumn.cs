using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.UI;

/// <summary>
/// Keeps a screen's content to one phone-wide column, centred, however wide the window: the header, the
/// pictures and the lists stay together while the screen's background fills the rest.
/// </summary>
public sealed class UIPhoneColumn : Behaviour, ILayoutSelfController
{
    /// <summary>The widest the column grows, in canvas units.</summary>
    public float maxWidth = 1080;

    public void SetLayoutHorizontal() => Fit();
    public void SetLayoutVertical() { }

    /// <summary>Applies the width now (layout also does it every frame).</summary>
    public void Fit()
    {
        var rt = rectTransform;
        rt.anchorMin = new Vector2(0, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(1, rt.anchorMax.Y);
        rt.pivot = new Vector2(0.5f, rt.pivot.Y);
        float extra = Math.Max(0, rt.ParentSize.X - maxWidth);
        rt.sizeDelta = new Vector2(-extra, rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2(0, rt.anchoredPosition.Y);
    }
}
