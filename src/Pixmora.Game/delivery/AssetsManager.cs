using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Game.Remote;
using Pixmora.Protocol;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Loads packaged pictures and texts by address: the built-in level pictures and level data follow the
/// level strategy that the remote configuration chose, so a range of levels can show another picture set.
/// </summary>
public class AssetsManager : RuntimeGameController
{
    /// <summary>The instance of the current world.</summary>
    public static AssetsManager? current { get => PerWorld<AssetsManager>.Value; set => PerWorld<AssetsManager>.Value = value; }

    /// <summary>Least number of digits of a built-in level's number in a picture address.</summary>
    public const int ID_LENGTH = AssetAddresses.IdLength;
    /// <summary>Address prefix of the built-in level pictures.</summary>
    public const string imagesResourcesPath = AssetAddresses.LevelPicturesPrefix;
    /// <summary>Folder of the downloaded pictures under the data directory.</summary>

    public FirebaseRemoteConfigManager? firebaseRemote;

    /// <summary>The strategy in force; none until the remote configuration has answered.</summary>
    public FirebaseLevelsStrategy? levelsStrategy;

    /// <summary>Raised each time a built-in level picture starts loading.</summary>
    public List<Action<IAsyncOperation>> OnOperationSet = new();

    public override void Init()
    {
        if (current != null && current != this && !current.IsDestroyed) GameObject.Destroy(gameObject);
        else current = this;
        // Without a remote configuration every level keeps its default pictures.
        if (firebaseRemote == null)
        {
            SetStrategy(new FirebaseLevelsStrategy());
            return;
        }
        var remote = firebaseRemote;
        StartCoroutine(WaitDependentInit(remote, () => remote.StartCoroutine(remote.WaitInit(FirebaseConfigNames.LEVELS_IMAGES, SetStrategy))));
    }

    public void SetStrategy(FirebaseLevelsStrategy strategy)
    {
        levelsStrategy = strategy;
        initialized = true;
    }

    private AssetLoader Loader => World.Services.Get<AssetLoader>();

    /// <summary>The level number with zeros in front up to 3 digits: 7 gives 007, 123 stays 123.</summary>
    public static string CorrectFileIndex(int index) => AssetAddresses.FormatLevelNumber(index);

    /// <summary>The address of a built-in level's picture under the strategy in force.</summary>
    public string LocalPictureAddress(int level, string namePostfix) =>
        levelsStrategy != null && levelsStrategy.InRange(level)
            ? AssetAddresses.LevelPicture(level, namePostfix, levelsStrategy.picturesAddress)
            : AssetAddresses.LevelPicture(level, namePostfix);

    /// <summary>Loads a built-in level's picture; <paramref name="levelIndex"/> is the level number (1-based).</summary>
    public void GetLocalPicture(int levelIndex, Action<Sprite?>? callback, string namePostfix)
    {
        var address = LocalPictureAddress(levelIndex, namePostfix);
        var op = TakeAhead(address) ?? Loader.LoadSpriteAsync(address);
        // A picture decoded ahead reaches the view within this call.
        op.Completed += h => Sprite_LoadCompleted(h, callback);
        foreach (var listener in OnOperationSet.ToArray()) listener(op);
    }

    /// <summary>The highest level id whose pictures come with the game.</summary>
    public const int LastBuiltInLevel = 100;

    /// <summary>How many levels' pictures are held decoded ahead at most: the pressed one and the one after the level played.</summary>
    public const int AheadLevels = 2;

    // Pictures decoded before anyone asked, by address (built-in) or path (downloaded), oldest first.
    private readonly List<(int index, string key, AsyncOperationHandle<Sprite> handle)> ahead = new();

    /// <summary>
    /// Starts decoding both pictures of the level at <paramref name="index"/> off the main thread, so that opening
    /// it hands them straight to the views. The oldest level held beyond <see cref="AheadLevels"/> lets its pictures go.
    /// </summary>
    /// <param name="only">Lets every other level's pictures go: once a level is played, only the one after it is wanted.</param>
    public void PrepareLevel(RuntimeLevelData store, int index, bool only = false)
    {
        if (only)
            foreach (var a in ahead.Where(a => a.index != index).ToArray()) LetGo(a.handle);
        int id = store.GetLevelID(index);
        if (id <= 0 || ahead.Any(a => a.index == index)) return;
        foreach (var postfix in AssetAddresses.Endings)
        {
            string? key = id <= LastBuiltInLevel ? LocalPictureAddress(index + 1, postfix) : DownloadedPicturePath(id, postfix);
            if (key == null) continue;
            var handle = id <= LastBuiltInLevel ? Loader.LoadSpriteAsync(key) : DecodeAhead(key);
            ahead.Add((index, key, handle));
            // Decoded: on the GPU too, while nobody waits for it. A level's picture has one owner, so its pixels may go.
            handle.Completed += h =>
            {
                if (!h.Succeeded || h.Result == null || !ahead.Any(a => a.handle == h)) return;
                h.Result.texture.recyclePixels = true;
                World.Renderer.Prepare(h.Result.texture);
            };
        }
        while (ahead.Select(a => a.index).Distinct().Count() > AheadLevels)
        {
            int oldest = ahead[0].index;
            foreach (var a in ahead.Where(a => a.index == oldest).ToArray()) LetGo(a.handle);
        }
    }

    // A picture decoded ahead that nobody will show: its pixels and its GPU copy go, now or once it is decoded.
    private void LetGo(AsyncOperationHandle<Sprite> handle)
    {
        ahead.RemoveAll(a => a.handle == handle);
        handle.Completed += h =>
        {
            if (!h.Succeeded || h.Result == null) return;
            h.Result.texture.recyclePixels = true;
            World.Renderer.Release(h.Result.texture);
        };
    }

    private AsyncOperationHandle<Sprite>? TakeAhead(string key)
    {
        int i = ahead.FindIndex(a => a.key == key);
        if (i < 0) return null;
        var handle = ahead[i].handle;
        ahead.RemoveAt(i);
        return handle;
    }

    // A stored picture read and decoded on the thread pool; a failure leaves it to the ordinary path, which logs and repairs.
    private AsyncOperationHandle<Sprite> DecodeAhead(string path)
    {
        var handle = new AsyncOperationHandle<Sprite>(path);
        var limits = PictureLimits;
        var world = World;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            Sprite? sprite = null;
            try
            {
                if (ImageDecoder.TryDecode(File.ReadAllBytes(path), limits, out var texture, out string _) && texture != null)
                {
                    texture.name = Path.GetFileName(path);
                    sprite = new Sprite(texture);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            world.Post(() => { if (sprite != null) handle.Succeed(sprite); else handle.Fail("not decoded ahead"); });
        });
        return handle;
    }

    private string? DownloadedPicturePath(int id, string namePostfix)
    {
        int pack = PackOf(id);
        var folder = PackPictures.FolderOf(World, pack);
        return folder == null || id < 1 ? null : folder + PackPictures.Name(id - PackLength * (pack - 1), namePostfix);
    }

    /// <summary>Levels in every pack; pack k holds the ids 50 (k - 1) + 1 … 50 k.</summary>
    public const int PackLength = ContentInfo.PackLength;

    /// <summary>
    /// The stored picture of a downloaded level, decoded now. A picture that is missing or does not decode
    /// gives none (logged); the broken file is removed, so the level counts as not downloaded, and its pack's
    /// download starts again. The caller marks the level (the picture views send it back to downloading).
    /// </summary>
    public Sprite? GetDownloadedPicture(int id, string namePostfix)
    {
        int pack = PackOf(id);
        int inPack = id - PackLength * (pack - 1);
        var folder = PackPictures.FolderOf(World, pack);
        if (folder == null || id < 1)
        {
            World.Log.Warning($"No stored picture for level {id}: no data directory.");
            return null;
        }
        var path = folder + PackPictures.Name(inPack, namePostfix);
        if (TakeAhead(path) is { } early)
        {
            if (early.IsDone && early.Succeeded && early.Result != null) return early.Result;
            // Still decoding: what it makes goes, and the picture is read now.
            LetGo(early);
        }
        var bytes = LoadImage(path);
        string? error = bytes == null ? "it is missing or cannot be read" : null;
        Texture2D? texture = null;
        if (bytes != null && !PictureHeader.TryRead(bytes, out _)) error = "it is not a JPEG or PNG picture";
        else if (bytes != null && !ImageDecoder.TryDecode(bytes, PictureLimits, out texture, out var decodeError)) error = "it does not decode: " + decodeError;
        if (error != null || texture == null)
        {
            World.Log.Warning($"Stored picture {path} cannot be shown ({error}); level {id} is downloaded again.");
            DownloadAgain(id, pack, path);
            return null;
        }
        texture.name = Path.GetFileName(path);
        return new Sprite(texture);
    }

    private static int PackOf(int id)
    {
        var packs = Packs.LevelPacksManager.current;
        int found = packs != null && packs.packs.Any(p => p.startLevel <= id && id <= p.endLevel) ? packs.GetPackID(id) : 0;
        return found > 0 ? found : (id - 1) / PackLength + 1;
    }

    private void DownloadAgain(int id, int pack, string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { World.Log.Warning($"{path} could not be removed: {e.Message}"); }
        DownloadManager.current?.SetPackToDownload(pack);
    }

    /// <summary>The limits a stored or downloaded picture must keep.</summary>
    public ImageLimits PictureLimits => Limits;

    /// <summary>The picture limits the content server publishes by, as the decoder takes them.</summary>
    public static readonly ImageLimits Limits = new(Protocol.PictureLimits.MaxBytes, Protocol.PictureLimits.MaxSide, Protocol.PictureLimits.MaxPixels);

    /// <summary>Stores one picture of a pack under its checked name; false when it was refused or could not be written (logged).</summary>
    public bool AddImage(byte[] data, string name, int packId)
    {
        var folder = PackPictures.FolderOf(World, packId);
        var root = PackPictures.RootOf(World);
        if (folder == null || root == null)
        {
            World.Log.Warning($"Picture {name} of pack {packId} is not stored: no data directory.");
            return false;
        }
        if (!PackPictures.IsPictureName(name) || !IsInside(folder, folder + name))
        {
            World.Log.Warning($"Picture name \"{name}\" of pack {packId} is refused.");
            return false;
        }
        return SaveImage(folder + name, data);
    }

    /// <summary>The paths of the files in the pack's folder; none when the folder does not exist.</summary>
    public string[]? GetStoredImages(int packID)
    {
        var folder = PackPictures.FolderOf(World, packID);
        if (folder == null || !Directory.Exists(folder)) return null;
        try { return Directory.GetFiles(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Pictures of pack {packID} could not be listed: {e.Message}");
            return null;
        }
    }

    /// <summary>Deletes the pack's folder with everything in it, when it exists.</summary>
    public void ClearPackPictures(int id)
    {
        var folder = PackPictures.FolderOf(World, id);
        if (folder == null || !Directory.Exists(folder)) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Pictures of pack {id} could not be deleted: {e.Message}");
        }
    }

    private static string Shown(string path) => path.Replace('/', '\\');

    /// <summary>The bytes of a stored file; none (logged) when it or its folder is missing or it cannot be read.</summary>
    public byte[]? LoadImage(string path)
    {
        if (!Directory.Exists(Path.GetDirectoryName(path))) { World.Log.Warning("Directory does not exist"); return null; }
        try
        {
            var bytes = SafeFile.ReadAllBytes(path);
            if (bytes == null) { World.Log.Warning("File does not exist"); return null; }
            World.Log.Info("Loaded Data from: " + Shown(path));
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning("Failed To Load Data from: " + Shown(path));
            World.Log.Warning("Error: " + e.Message);
            return null;
        }
    }

    /// <summary>Writes a picture whole into place (see <see cref="WritePicture"/>); false when it failed (logged).</summary>
    public bool SaveImage(string path, byte[] imageBytes)
    {
        var root = PackPictures.RootOf(World);
        if (root == null) return false;
        var error = WritePicture(root, path, imageBytes);
        if (error == null)
        {
            World.Log.Info("Saved Data to: " + Shown(path));
            return true;
        }
        World.Log.Warning("Failed To Save Data to: " + Shown(path));
        World.Log.Warning("Error: " + error);
        return false;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file in the incoming folder under <paramref name="root"/>,
    /// flushes it to the disk and renames it over <paramref name="path"/>, so a crash at any moment leaves
    /// the old file, the new one, or none, never a cut-off picture under a counted name. The path must lie
    /// inside <paramref name="root"/>. Answers the failure, none on success. Safe on any thread.
    /// </summary>
    public static string? WritePicture(string root, string path, byte[] bytes)
    {
        if (!IsInside(root, path)) return "path outside the picture folder";
        string incoming = Path.Combine(root, PackPictures.IncomingFolder);
        string temp = Path.Combine(incoming, Guid.NewGuid().ToString("N") + ".part");
        try
        {
            Directory.CreateDirectory(incoming);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    /// <summary>Removes what an interrupted write left in the incoming folder.</summary>
    public void ClearIncoming()
    {
        var root = PackPictures.RootOf(World);
        if (root == null) return;
        var incoming = Path.Combine(root, PackPictures.IncomingFolder);
        try { if (Directory.Exists(incoming)) Directory.Delete(incoming, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { World.Log.Warning($"{incoming} could not be cleared: {e.Message}"); }
    }

    /// <summary>Whether the full form of <paramref name="path"/> lies inside <paramref name="folder"/>.</summary>
    public static bool IsInside(string folder, string path)
    {
        var full = Path.GetFullPath(path);
        var top = Path.GetFullPath(folder);
        if (!top.EndsWith(Path.DirectorySeparatorChar)) top += Path.DirectorySeparatorChar;
        return full.StartsWith(top, StringComparison.Ordinal) && full.Length > top.Length;
    }

    /// <summary>Loads a text asset and calls back with its whole text, or none when it failed to load.</summary>
    public void GetDifferencesJson(string address, Action<string?>? callback)
    {
        var op = Loader.LoadTextAsync(address);
        op.Completed += h => Text_LoadCompleted(h, callback);
    }

    public void GetCountryFlag(int index, Action<Sprite?>? callback) => GetSprite(AssetAddresses.Flag(index), callback);
    public void GetCountryFlag(AppLocalization locale, Action<Sprite?>? callback) => GetCountryFlag((int)locale, callback);

    // Packaged pictures asked for again and again (flags, the advertised games' pictures) are loaded once
    // and shared: a screen shown a hundred times holds one texture each, not a hundred. Nobody releases them.
    private readonly Dictionary<string, Sprite> shared = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<Sprite?>?>> sharedLoading = new(StringComparer.Ordinal);

    /// <summary>A packaged picture, shared by everyone who asks for its address; a failed load is tried again on the next ask.</summary>
    public void GetSprite(string address, Action<Sprite?>? callback)
    {
        if (shared.TryGetValue(address, out var known))
        {
            Complete(callback, () => known);
            return;
        }
        if (sharedLoading.TryGetValue(address, out var waiting))
        {
            waiting.Add(callback);
            return;
        }
        sharedLoading[address] = waiting = [callback];
        var op = Loader.LoadSpriteAsync(address);
        op.Completed += h =>
        {
            sharedLoading.Remove(address);
            if (h.Succeeded && h.Result != null) shared[address] = h.Result;
            foreach (var cb in waiting) Sprite_LoadCompleted(h, cb);
        };
    }

    /// <summary>How many packaged pictures are held for sharing; for tests.</summary>
    public int SharedPictureCount => shared.Count;

    private void Sprite_LoadCompleted(AsyncOperationHandle<Sprite> handle, Action<Sprite?>? callback) =>
        Complete(callback, () => handle.Succeeded ? handle.Result : null);

    private void Text_LoadCompleted(AsyncOperationHandle<TextAsset> handle, Action<string?>? callback) =>
        Complete(callback, () => handle.Succeeded ? handle.Result!.text : null);

    /// <summary>Hands the result to the caller; an error in reading it or in the callback is logged and passed on.</summary>
    private void Complete<T>(Action<T?>? callback, Func<T?> result) where T : class
    {
        if (callback == null) return;
        try { callback(result()); }
        catch (Exception e)
        {
            World.Log.Error(e.ToString());
            throw;
        }
    }
}
