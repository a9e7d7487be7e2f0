using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.Localization;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.OwnLevels;
using Pixmora.Protocol;

namespace Pixmora.Game.UI;

/// <summary>One tile of the player's levels: the top picture small, the name, and its play, share and delete buttons.</summary>
public sealed class UIOwnLevelTile : Behaviour
{
    public Image? picture;
    public Text? nameText;
    public Button? play;
    public Button? playButton;
    public Button? share;
    public Text? shareCaption;
    public Button? delete;
}

/// <summary>
/// "MY LEVELS": the making tile and a tile per level the player made or imported; playing one opens it on the
/// level screen with its own progress. A line at the bottom says what the last action did.
/// </summary>
public sealed class UIMyLevels : Behaviour
{
    public required OwnLevelStore store;
    public required LevelController levelController;
    public Transform? grid;
    /// <summary>Copied for each level; the making tile stays first.</summary>
    public UIOwnLevelTile? template;
    /// <summary>Shows one text of the table; its "{0}" takes <see cref="statusArgument"/>.</summary>
    public LocalizeStringEvent? status;
    public string statusArgument = "";
    /// <summary>Where shared files go.</summary>
    public string shareFolder = "";
    /// <summary>The share button's caption in the current language (a copied tile keeps no binding of its own).</summary>
    public string shareCaption = "";

    private readonly List<(UIOwnLevelTile Tile, OwnLevel Level)> tiles = new();

    public IReadOnlyList<OwnLevel> Levels => tiles.Select(t => t.Level).ToList();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (store == null || grid == null || template == null) return;
        foreach (var (tile, _) in tiles)
        {
            if (tile.picture?.sprite is { } sprite) World.Renderer.Release(sprite.texture);
            GameObject.Destroy(tile.gameObject);
        }
        tiles.Clear();
        foreach (var level in store.List())
        {
            var tile = GameObject.Instantiate(template.gameObject, grid).GetComponent<UIOwnLevelTile>()!;
            tile.gameObject.name = "Own " + level.Id;
            tile.gameObject.SetActive(true);
            if (tile.nameText != null) tile.nameText.text = level.Name;
            if (tile.picture != null)
            {
                tile.picture.sprite = OwnLevelSprites.Thumbnail(World, level.TopPath);
                tile.picture.color = tile.picture.sprite == null ? Color.Hex("#8C91A8") : Color.white;
            }
            tile.play?.onClick.AddListener(() => Play(level));
            tile.playButton?.onClick.AddListener(() => Play(level));
            if (tile.shareCaption != null) tile.shareCaption.text = shareCaption;
            tile.share?.onClick.AddListener(() => Share(level));
            tile.delete?.onClick.AddListener(() => Delete(level));
            tiles.Add((tile, level));
        }
    }

    public void SetShareCaption(string caption)
    {
        shareCaption = caption;
        foreach (var (tile, _) in tiles) if (tile.shareCaption != null) tile.shareCaption.text = caption;
    }

    public void Show(string key, string argument = "")
    {
        statusArgument = argument;
        if (status == null) return;
        status.gameObject.SetActive(key.Length > 0);
        if (key.Length > 0) status.SetEntry(key);
    }

    /// <summary>Fills the status template with the argument.</summary>
    public string Fill(string template) => template.Replace("{0}", statusArgument, StringComparison.Ordinal);

    public void Play(OwnLevel level)
    {
        var own = store;
        var guest = new GuestLevel(level.Name, level.Points.Select(p => new Vector2(p.x, p.y)), own.Progress(level),
            ending => OwnLevelSprites.FromFile(World, ending == AssetAddresses.TopEnding ? level.TopPath : level.BottomPath),
            found => own.SaveProgress(level, found.ToList()));
        Show("");
        levelController.PlayGuest(guest);
    }

    public void Share(OwnLevel level)
    {
        try
        {
            Directory.CreateDirectory(shareFolder);
            var name = LevelFile.FileName(level);
            var path = Path.Combine(shareFolder, name);
            for (int n = 2; File.Exists(path) || Directory.Exists(path); n++)
                path = Path.Combine(shareFolder, Path.GetFileNameWithoutExtension(name) + $"-{n}" + LevelFile.Extension);
            LevelFile.Write(level, path);
            World.Log.Info($"Own level {level.Id} is shared as {path}.");
            Show("own_shared", path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Own level {level.Id} could not be shared into {shareFolder}: {e.Message}");
            Show("own_share_failed", shareFolder);
        }
    }

    public void Delete(OwnLevel level)
    {
        store.Delete(level);
        Refresh();
        Show("own_deleted", level.Name);
    }

    /// <summary>Adds a shared level file, or says why it is refused (nothing is written then).</summary>
    public bool Import(string path)
    {
        try
        {
            var level = LevelFile.Import(path, store);
            World.Log.Info($"Level file {path} is imported as own level {level.Id}.");
            if (isActiveAndEnabled) Refresh();
            Show("own_imported", level.Name);
            return true;
        }
        catch (OwnLevelRefused e)
        {
            World.Log.Warning($"Level file {path} is refused: {e.Detail}");
            Show(e.Key, Path.GetFileName(path));
            return false;
        }
    }
}
