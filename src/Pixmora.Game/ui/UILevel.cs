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
        ChooseFit();
    }

    // Before the layout of this frame: a resized window may change which side limits the pictures.
    protected override void LateUpdate() => ChooseFit();

    /// <summary>
    /// The pictures stand one above the other as large as they go: the column's height limits them
    /// when two full-width pictures would not fit in it, its width otherwise (a narrow window), so a
    /// picture is never cut at its sides.
    /// </summary>
    private void ChooseFit()
    {
        if (verticalLayout == null) return;
        var size = rectTransform.Size;
        bool heights = canvas == null || canvas.transform.localScale.X > Gameplay.UIPictureContainer.HeightControlsScale;
        float ratio = 0;
        foreach (var child in transform.Children)
            if (child.gameObject.activeSelf && child.gameObject.GetComponent<RatioFitter>() is { aspectRatio: > 0 } f) ratio = f.aspectRatio;
        if (heights && ratio > 0 && size.X > 0)
        {
            int views = transform.Children.Count(c => c.gameObject.activeSelf);
            float stacked = views * size.X / ratio + verticalLayout.spacing * Math.Max(0, views - 1);
            heights = stacked > size.Y;
        }
        verticalLayout.childControlWidth = !heights;
        verticalLayout.childControlHeight = heights;
        foreach (var child in transform.Children)
            if (child.gameObject.GetComponent<RatioFitter>() is { } fitter)
                fitter.aspectMode = heights ? RatioFitter.AspectMode.HeightControlsWidth : RatioFitter.AspectMode.WidthControlsHeight;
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
