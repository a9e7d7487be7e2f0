/*
 * Fills the pack list, redraws a single entry from configured values, and scrolls the list to the
 * first open pack. The list's children are a reused pool: a fill hides them all, grows the pool,
 * then sets and shows the ones it needs by position. Positions carry meaning, since the entry at
 * index p shows the pack at index p, and both the advertised game's place and the scroll target
 * are computed from a pack id. The pool must therefore be filled before it is scrolled.
 */
using System.Numerics;
using Pixmora.Game.Delivery;
using Pixmora.Game.Engagement;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>
/// Fills the pack list: one entry per pack in list order, then the coming-soon or no-internet placeholder,
/// then the advertised game right after the first open pack. The entry pool grows to fit first.
/// </summary>
public sealed class SetupLevelPacks : Command
{
    /// <summary>The placeholder and the advertised game come after the packs.</summary>
    public const int ExtraEntries = 2;

    public CrossMarketing? crossMarketing;
    public LevelPacksManager? levelPacks;
    public Transform? content;

    public override void Execute()
    {
        var manager = levelPacks ?? LevelPacksManager.current;
        if (manager?.packs == null || content == null) return;
        // Everything is hidden first, so entries left from an earlier, longer fill do not stay on
        // screen; only what is set below is shown again.
        foreach (var child in content.Children.ToArray())
            if (child.gameObject.activeSelf) child.gameObject.SetActive(false);

        var packs = manager.packs;
        // With 5 packs the pool needs 7 children: 0 to 4 for the packs, 5 for the placeholder, and
        // a last one for the advertised game.
        Grow(content, packs.Count + ExtraEntries);
        var localization = LocalizationManager.current;
        for (int p = 0; p < packs.Count; p++)
        {
            var pack = packs[p];
            var entry = content.GetChild(p).gameObject.GetComponent<UIPackContainer>();
            if (entry == null) continue;
            string title = localization?.GetPackTitle(pack.id) ?? "";
            int c = pack.completedNumber;
            switch (pack.state)
            {
                case LevelPack.State.Open: entry.SetOpen(pack.id, title, c, pack.length, UIPackContainer.State.Open); break;
                case LevelPack.State.Completed: entry.SetCompleted(pack.id, title, c, pack.length, UIPackContainer.State.Completed); break;
                case LevelPack.State.ReadyToDownload: entry.SetReadyForDownload(pack.id, title, pack.length, UIPackContainer.State.ReadyForDownload); break;
                case LevelPack.State.Downloading: entry.SetDownloading(pack.id, title, pack.length); break;
            }
            entry.gameObject.SetActive(true);
            // Asks the download manager rather than the pack's state, because an open pack that
            // resumes its download stays Open. It runs after the switch, so the progress is put on
            // an entry that is already set up.
            if (DownloadManager.current?.IsDownloading(pack.id) == true && entry.levelpack != null) entry.levelpack.ShowProgress(pack.id);
        }

        var placeholder = content.GetChild(packs.Count).gameObject.GetComponent<UIPackContainer>();
        if (placeholder != null)
        {
            // An unknown connection (no InternetConnection yet) counts as offline. The placeholder
            // takes the id after the last pack's position, 6 for 5 packs.
            if (InternetConnection.current?.connection == true) placeholder.SetComingSoon(packs.Count + 1, UIPackContainer.State.ComingSoon);
            else placeholder.SetNoInternet(packs.Count + 1);
            placeholder.gameObject.SetActive(true);
        }

        var data = crossMarketing?.GetData();
        // Without an advertisement the spare last entry simply stays hidden.
        if (data == null) return;
        // The pool has at least two children more than there are packs, so the last one can't be
        // the placeholder.
        var last = content.GetChild(content.childCount - 1);
        var promo = last.gameObject.GetComponent<UIPackContainer>();
        if (promo == null) return;
        promo.SetCrossMarketing(data, UIPackContainer.State.Crossmarketing);
        promo.gameObject.SetActive(true);
        // Example with 5 packs and pack 3 first open: pack 3 sits at index 2, so the advertised
        // game moves from 6 to 3, and packs 4 and 5 and the placeholder each shift down by one.
        // This must come last, as the code above finds entries by index.
        int open = manager.GetFirstOpenPack();
        // Pack ids count from 1, so the first open pack's id is the position right after its entry.
        last.SetSiblingIndex(open > 0 ? open : content.childCount);
    }

    /// <summary>Adds copies of the first entry until the pool holds <paramref name="count"/> entries.</summary>
    internal static void Grow(Transform pool, int count)
    {
        // Copies need a template, so an empty pool stays empty: the scene has to supply the first
        // entry.
        if (pool.childCount == 0) return;
        var template = pool.GetChild(0).gameObject;
        while (pool.childCount < count)
        {
            var copy = GameObject.Instantiate(template, pool);
            // Copies start hidden, whatever the template shows; the caller activates those it
            // fills.
            copy.SetActive(false);
        }
    }
}

/// <summary>Sets one entry from configured values, by the configured look.</summary>
public sealed class SetLevelpackContainer : Command
{
    public CrossMarketing? crossMarketing;
    public UIPackContainer? packContainer;
    public int id;
    public string title = "";
    public int levelsCompleted;
    public int levelsNumber;
    /// <summary>
    /// Selects the setter to call, and so which of the values above are used: the completed count
    /// matters only for Completed and Open, for example.
    /// </summary>
    public UIPackContainer.State state;

    public override void Execute()
    {
        var entry = Configured.Required(packContainer, this, nameof(packContainer));
        switch (state)
        {
            case UIPackContainer.State.Completed: entry.SetCompleted(id, title, levelsCompleted, levelsNumber, state); break;
            case UIPackContainer.State.Open: entry.SetOpen(id, title, levelsCompleted, levelsNumber, state); break;
            case UIPackContainer.State.ReadyForDownload: entry.SetReadyForDownload(id, title, levelsNumber, state); break;
            case UIPackContainer.State.Downloading: entry.SetDownloading(id, title, levelsNumber); break;
            case UIPackContainer.State.Crossmarketing:
                // With no advertisement to show, the entry keeps its present look.
                if (crossMarketing?.GetData() is { } data) entry.SetCrossMarketing(data, state);
                break;
            case UIPackContainer.State.ComingSoon: entry.SetComingSoon(id, state); break;
            case UIPackContainer.State.NoInternet: entry.SetNoInternet(id); break;
        }
    }
}

/// <summary>Scrolls the pack list smoothly to the first open pack.</summary>
public sealed class ScrollToFirstOpenPack : Command
{
    public ScrollRect? scroll;
    public VerticalLayoutGroup? layoutGroup;
    public RectTransform? container;
    public float scrollMaxSpeed = 0.5f;
    public Vector2 nextPosition;
    public Coroutine? currentCoroutine;

    /// <summary>The content's target for the first open pack <paramref name="firstOpen"/> (0 for none).</summary>
    public static float TargetY(float entryHeight, float spacing, int firstOpen) => (entryHeight + spacing) * (firstOpen - 1);

    public override void Execute()
    {
        // The object must be active before the scroll coroutine is started on it below.
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        var view = Configured.Required(scroll, this, nameof(scroll));
        if (view.content == null || LevelPacksManager.current == null) return;
        int a = LevelPacksManager.current.GetFirstOpenPack();
        float height = container?.Size.Y ?? 0;
        // Entries 200 high with spacing 20 put pack 3 at (200 + 20) × 2 = 440, and pack 1 at 0.
        // The advertised game does not disturb this, since it is placed after the first open pack.
        nextPosition = new Vector2(view.content.anchoredPosition.X, TargetY(height, layoutGroup?.spacing ?? 0, a));
        // A scroll still running is stopped first; otherwise two coroutines would pull the view
        // towards different targets.
        if (currentCoroutine != null) StopCoroutine(currentCoroutine);
        currentCoroutine = StartCoroutine(ScrollTask.Run(World, view, nextPosition, scrollMaxSpeed, upperBound: false));
    }
}
