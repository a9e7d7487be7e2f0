using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>Gives the grid scrolls their line offset on screens scaled above <see cref="offset"/>.</summary>
public sealed class AutoScrollSetup : Command
{
    public Canvas? canvas;
    public List<ScrollToFirstOpenLevel?> scrolls = new();
    public float offset = 0.005f;
    public float scrollLineOffset;

    public override void Execute()
    {
        if (canvas == null || canvas.transform.localScale.X <= offset) return;
        foreach (var s in scrolls) s?.SetupLineOffset(scrollLineOffset);
    }
}
