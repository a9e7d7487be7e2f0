using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Engine.Localization;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.OwnLevels;

namespace Pixmora.Game.UI;

/// <summary>One picture file of the list.</summary>
public sealed class UIPictureFileEntry : Behaviour
{
    public Button? button;
    public Text? nameText;
    public Image? back;
}

/// <summary>
/// "MAKE A LEVEL": the pictures of a folder as a list to pick two from (or two dropped onto the window); the pair
/// goes to the editor with its differences found, or a line says why it cannot make a level.
/// </summary>
public sealed class UILevelMaker : Behaviour
{
    public const int MaxListed = 200;
    public static readonly string[] Extensions = [".jpg", ".jpeg", ".png"];

    public string folder = "";
    public Transform? list;
    public UIPictureFileEntry? template;
    public LocalizeStringEvent? status;
    public string statusArgument = "";
    public required UILevelEditor editor;
    public CommandObject? openEditor;
    public Color picked = Color.Hex("#DDF7F3"), plain = Color.white;

    private string? first;
    private readonly List<(UIPictureFileEntry Entry, string Path)> entries = new();

    public string? FirstPick => first;
    public IReadOnlyList<string> Listed => entries.Select(e => e.Path).ToList();

    protected override void OnEnable()
    {
        first = null;
        Refresh();
        Show(entries.Count > 0 ? "own_pick_first" : "own_no_pictures", folder);
    }

    /// <summary>The folder's JPEG and PNG files, by name; links, pipes and devices are left out.</summary>
    public static List<string> PicturesIn(string folder)
    {
        try
        {
            return Directory.EnumerateFiles(folder)
                .Where(f => Extensions.Contains(Path.GetExtension(f).ToLowerInvariant()) && RegularFiles.Is(f))
                .Order(StringComparer.OrdinalIgnoreCase).Take(MaxListed).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return [];
        }
    }

    public void Refresh()
    {
        if (list == null || template == null) return;
        foreach (var (entry, _) in entries) GameObject.Destroy(entry.gameObject);
        entries.Clear();
        foreach (var path in PicturesIn(folder))
        {
            var entry = GameObject.Instantiate(template.gameObject, list).GetComponent<UIPictureFileEntry>()!;
            entry.gameObject.SetActive(true);
            if (entry.nameText != null) entry.nameText.text = Path.GetFileName(path);
            entry.button?.onClick.AddListener(() => Pick(path));
            entries.Add((entry, path));
        }
    }

    public void Show(string key, string argument = "")
    {
        statusArgument = argument;
        status?.SetEntry(key);
    }

    public string Fill(string template) => template.Replace("{0}", statusArgument, StringComparison.Ordinal);

    /// <summary>The first pick waits for the second; the second makes the pair.</summary>
    public void Pick(string path)
    {
        if (first == null || first == path)
        {
            first = path;
            foreach (var (entry, p) in entries) if (entry.back != null) entry.back.color = p == path ? picked : plain;
            Show("own_pick_second", Path.GetFileName(path));
            return;
        }
        var top = first;
        first = null;
        foreach (var (entry, _) in entries) if (entry.back != null) entry.back.color = plain;
        Make(top, path);
    }

    public bool Make(string top, string bottom)
    {
        try
        {
            var draft = LevelDraft.FromFiles(top, bottom);
            World.Log.Info($"A level is made from {top} and {bottom}: {draft.Points.Count} differences found.");
            editor.Begin(draft);
            openEditor?.Execute();
            return true;
        }
        catch (OwnLevelRefused e)
        {
            World.Log.Warning($"Pictures {top} and {bottom} make no level: {e.Detail}");
            Show(e.Key, Path.GetFileName(bottom));
            return false;
        }
    }
}
