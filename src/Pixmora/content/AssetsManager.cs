using Pixmora.Core;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Localization;
using Pixmora.Services;

namespace Pixmora.Content;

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
    public string levelDataPath = "/.Levels/";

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
        var op = Loader.LoadSpriteAsync(LocalPictureAddress(levelIndex, namePostfix));
        op.Completed += h => Sprite_LoadCompleted(h, callback);
        foreach (var listener in OnOperationSet.ToArray()) listener(op);
    }

    /// <summary>Levels in every pack; pack k holds the ids 50 (k - 1) + 1 … 50 k.</summary>
    public const int PackLength = 50;

    /// <summary>
    /// The stored picture of a downloaded level, decoded now; none when the file is missing or does not
    /// decode (logged), so the caller can send the level back to be downloaded again.
    /// </summary>
    public Sprite? GetDownloadedPicture(int id, string namePostfix)
    {
        int pack = (id - 1) / PackLength + 1;
        int inPack = id - PackLength * (pack - 1);
        var root = World.Services.TryGet<Engine.Platform.IDataDirectory>()?.Path;
        if (root == null || id < 1)
        {
            World.Log.Warning($"No stored picture for level {id}: no data directory.");
            return null;
        }
        var path = root + levelDataPath + pack.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
            + inPack.ToString(System.Globalization.CultureInfo.InvariantCulture) + namePostfix;
        byte[] bytes;
        try
        {
            if (!System.IO.File.Exists(path)) { World.Log.Warning($"Stored picture {path} is missing."); return null; }
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Stored picture {path} could not be read: {e.Message}");
            return null;
        }
        var limits = World.Services.TryGet<AssetLoader>()?.ImageLimits ?? ImageLimits.Default;
        if (!ImageDecoder.TryDecode(bytes, limits, out var texture, out var error))
        {
            World.Log.Warning($"Stored picture {path} does not decode: {error}.");
            return null;
        }
        texture.name = System.IO.Path.GetFileName(path);
        return new Sprite(texture);
    }

    /// <summary>Loads a text asset and calls back with its whole text, or none when it failed to load.</summary>
    public void GetDifferencesJson(string address, Action<string?>? callback)
    {
        var op = Loader.LoadTextAsync(address);
        op.Completed += h => Text_LoadCompleted(h, callback);
    }

    public void GetCountryFlag(int index, Action<Sprite?>? callback) => GetSprite(AssetAddresses.Flag(index), callback);
    public void GetCountryFlag(AppLocalization locale, Action<Sprite?>? callback) => GetCountryFlag((int)locale, callback);

    public void GetSprite(string address, Action<Sprite?>? callback)
    {
        var op = Loader.LoadSpriteAsync(address);
        op.Completed += h => Sprite_LoadCompleted(h, callback);
    }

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
