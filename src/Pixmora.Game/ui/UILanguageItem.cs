/*
 * Holds one language entry's name label and flag image; the setters skip whichever of the two is
 * unassigned.
 */
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.UI;

public class UILanguageItem : Behaviour
{
    public Text? nameText;
    public Image? icon;

    public void SetName(string text)
    {
        if (nameText != null) nameText.text = text;
    }

    public void SetIcon(Sprite? picture)
    {
        if (icon != null) icon.sprite = picture;
    }
}
