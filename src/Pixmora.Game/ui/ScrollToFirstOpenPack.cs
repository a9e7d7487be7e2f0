/*
 * Brings the first open pack's entry to the top of the list, with an offset worked out from one
 * entry's height and the layout's spacing. The pack's id serves as its position, which holds
 * because SetupLevelPacks puts the advertised game after that entry, not before it. A new run
 * stops the earlier scroll, since both would write the same position.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.Packs;

namespace Pixmora.Game.UI;

/// <summary>Scrolls the pack list smoothly to the first open pack.</summary>
public sealed class ScrollToFirstOpenPack : Command
{
    public required ScrollRect scroll;
    public VerticalLayoutGroup? layoutGroup;
    public RectTransform? container;
    public float scrollMaxSpeed = 0.5f;
    public Vector2 nextPosition;
    public Coroutine? currentCoroutine;

    /// <summary>The content's target for the first open pack <paramref name="firstOpen"/> (0 for none).</summary>
    public static float TargetY(float entryHeight, float spacing, int firstOpen) => (entryHeight + spacing) * (firstOpen - 1);

    public override void Execute()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        var view = scroll;
        if (view.content == null || LevelPacksManager.current == null) return;
        int a = LevelPacksManager.current.GetFirstOpenPack();
        float height = container?.Size.Y ?? 0;
        // With entries 200 high and spacing 20, pack 3 gives 220 * 2 = 440.
        nextPosition = new Vector2(view.content.anchoredPosition.X, TargetY(height, layoutGroup?.spacing ?? 0, a));
        if (currentCoroutine != null) StopCoroutine(currentCoroutine);
        currentCoroutine = StartCoroutine(ScrollTask.Run(World, view, nextPosition, scrollMaxSpeed, upperBound: false));
    }
}
