/*
 * Turns taps on two pictures into edits of a level draft and stores the result as a player's
 * level. Begin takes over a draft, puts its bitmaps on screen and draws its circles. A click on
 * either picture is converted to picture pixels and passed to Tap, which changes the draft and
 * redraws the circles on both. The editor holds the draft and the two textures from Begin until
 * Release, which runs on the next Begin, after a successful save and on destruction; with no draft
 * held, Tap and Save do nothing.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Localization;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.OwnLevels;
using Pixmora.Protocol;

namespace Pixmora.Game.UI;

/// <summary>A picture of the editor: a tap goes to the editor in picture pixels.</summary>
public sealed class UIEditorPicture : Behaviour, IPointerClickHandler
{
    public UILevelEditor? editor;
    public Canvas? canvas;

    public void OnPointerClick(PointerEventData eventData)
    {
        var screen = RectTransformUtility.ScreenRect(rectTransform, canvas);
        // A picture with no area on screen would make the divisions below divide by zero.
        if (screen.width <= 0 || screen.height <= 0) return;
        // The fraction of the way across times the pixel width, so a tap a quarter across gives a
        // quarter of OwnPictures.Width at any window size.
        float x = (eventData.position.X - screen.x) / screen.width * OwnPictures.Width;
        float y = (eventData.position.Y - screen.y) / screen.height * OwnPictures.Height;
        editor?.Tap(new Point(x, y));
    }
}

/// <summary>
/// The editor: both pictures with a circle on each difference. A tap on a circle removes it, a tap elsewhere
/// adds one (1 to 12); the player names the level and saves it.
/// </summary>
public sealed class UILevelEditor : Behaviour
{
    public required OwnLevelStore store;
    public Image? top;
    public Image? bottom;
    /// <summary>A circle, copied for each difference on each picture.</summary>
    public RectTransform? circleTemplate;
    public InputField? nameField;
    public Button? save;
    public Text? countText;
    public string countTemplate = "{0}";
    public LocalizeStringEvent? status;
    public string statusArgument = "";
    /// <summary>Run after a save: back to the player's levels.</summary>
    public CommandObject? saved;
    public UIMyLevels? myLevels;

    private LevelDraft? draft;
    /// <summary>
    /// Grows when a draft needs more and is reused by later drafts; spare circles are only switched
    /// off.
    /// </summary>
    private readonly List<RectTransform> circles = new();

    public LevelDraft? Draft => draft;

    public void Begin(LevelDraft next)
    {
        // Must come before the new draft is stored, because it disposes the held one; next may
        // therefore not be the draft already held.
        Release();
        draft = next;
        if (top != null) top.sprite = OwnLevelSprites.FromBitmap(next.Top, "editor-top");
        if (bottom != null) bottom.sprite = OwnLevelSprites.FromBitmap(next.Bottom, "editor-bottom");
        if (nameField != null) nameField.text = "";
        Show(next.Points.Count == 0 ? "own_none_found" : "own_edit_hint");
        Redraw();
    }

    public void Tap(Point at)
    {
        if (draft == null) return;
        if (!draft.Tap(at))
        {
            if (draft.Full) Show("own_full");
            return;
        }
        Show("own_edit_hint");
        Redraw();
    }

    public void Show(string key, string argument = "")
    {
        // Stored before the entry is switched, so a Fill run in response to the switch reads the
        // new argument.
        statusArgument = argument;
        status?.SetEntry(key);
    }

    public string Fill(string template) => template.Replace("{0}", statusArgument, StringComparison.Ordinal);

    public void ShowCount()
    {
        if (countText != null) countText.text = countTemplate.Replace("{0}", (draft?.Points.Count ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private void Redraw()
    {
        var points = draft?.Points ?? [];
        var pictures = new[] { top, bottom }.Where(p => p != null).Select(p => p!.rectTransform).ToList();
        int needed = points.Count * pictures.Count;
        // Circles alternate between the pictures: two pictures and three points need six, and
        // circle 5 belongs to picture 5 % 2 = 1 and point 5 / 2 = 2. With no picture assigned
        // needed is 0, so neither division is reached.
        while (circles.Count < needed && circleTemplate != null)
            circles.Add((RectTransform)GameObject.Instantiate(circleTemplate.gameObject, pictures[circles.Count % pictures.Count]).transform);
        for (int i = 0; i < circles.Count; i++)
        {
            var circle = circles[i];
            bool on = i < needed;
            circle.gameObject.SetActive(on);
            if (!on) continue;
            var picture = pictures[i % pictures.Count];
            if (circle.parent != picture) circle.SetParent(picture);
            var p = points[i / pictures.Count];
            // Anchored to the picture's corners in fractions, so the circle follows the picture's size.
            var at = new Vector2(p.x / OwnPictures.Width, 1 - p.y / OwnPictures.Height);
            circle.anchorMin = circle.anchorMax = at;
            circle.anchoredPosition = Vector2.Zero;
        }
        ShowCount();
        if (save != null) save.interactable = points.Count is >= OwnLevel.MinPoints and <= OwnLevel.MaxPoints;
    }

    public void Save()
    {
        if (draft == null) return;
        draft.Name = nameField?.text ?? "";
        if (draft.SaveProblem() is { } problem)
        {
            World.Log.Info($"The level is not saved yet: {problem}.");
            // With both the name and the count wrong, the name is asked for first.
            Show(OwnLevel.CleanName(draft.Name).Length == 0 ? "own_name_needed" : "own_count_needed");
            return;
        }
        try
        {
            var level = draft.Save(store);
            // Reached only when the save succeeded, so an IOException leaves the draft and
            // pictures in place for another try.
            Release();
            myLevels?.Show("own_saved", level.Name);
            saved?.Execute();
        }
        catch (IOException e)
        {
            World.Log.Warning($"The level could not be kept: {e.Message}");
            Show("own_save_failed");
        }
    }

    private void Release()
    {
        foreach (var image in new[] { top, bottom })
            if (image?.sprite is { } sprite)
            {
                World.Renderer.Release(sprite.texture);
                // Cleared with its texture, so a repeated Release finds no sprite and does not
                // free the texture twice.
                image.sprite = null;
            }
        draft?.Dispose();
        draft = null;
    }

    protected override void OnDestroy() => Release();
}
