using System.Numerics;
using Pixmora.Engine;

namespace Pixmora.Game.UI;

/// <summary>
/// The level grid's line under the pack's title while every level of the pack is locked: after which
/// level the pack opens, or for what price a level opens earlier. The grid moves down to make room.
/// </summary>
public sealed class UIPackOpensNote : Behaviour
{
    public UILocalizedText? text;
    /// <summary>The grid's scroll area, anchored to fill the screen below its top inset.</summary>
    public RectTransform? scrollArea;
    public float top, topWithNote;

    public void Show(int afterLevel, int price)
    {
        if (text == null) return;
        text.SetNumbers(afterLevel, price);
        text.gameObject.SetActive(true);
        Inset(topWithNote);
    }

    public void Hide()
    {
        text?.gameObject.SetActive(false);
        Inset(top);
    }

    private void Inset(float t)
    {
        if (scrollArea == null) return;
        scrollArea.sizeDelta = new Vector2(scrollArea.sizeDelta.X, -t);
        scrollArea.anchoredPosition = new Vector2(scrollArea.anchoredPosition.X, -t / 2);
    }
}
