using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>The level screen's header: the level's title and the found/total counter.</summary>
public sealed class UILevel : Behaviour
{
    public Canvas? canvas;
    public VerticalLayoutGroup? verticalLayout;
    public UILevelName? levelName;
    public Text? progressText;
    public bool isStartSet;
    public CommandObject? createTouchPool;

    protected override void Start()
    {
        verticalLayout ??= gameObject.GetComponent<VerticalLayoutGroup>();
        if (verticalLayout == null) return;
        // Tall screens: the width decides the pictures' size; wider ones: the height does.
        bool heights = canvas != null && canvas.transform.localScale.X > Gameplay.UIPictureContainer.HeightControlsScale;
        verticalLayout.childControlWidth = !heights;
        verticalLayout.childControlHeight = heights;
    }

    public void Set(int id, int found, int max)
    {
        if (!isStartSet)
        {
            createTouchPool?.Execute();
            isStartSet = true;
        }
        levelName?.SetName(id.ToString(CultureInfo.InvariantCulture));
        SetProgress(found, max);
    }

    public void SetProgress(int found, int max)
    {
        if (progressText != null)
            progressText.text = found.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }
}
