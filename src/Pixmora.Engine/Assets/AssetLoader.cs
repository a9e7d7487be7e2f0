using Pixmora.Engine.Audio;

namespace Pixmora.Engine.Assets;

/// <summary>
/// Loads packaged assets by address (see <see cref="AssetCatalogue"/> for the rules): pictures,
/// texts and sounds. Reading and decoding run off the main thread; the handle completes on the main
/// thread, through <see cref="World.Post"/>, on a later frame. A failed load logs why and completes
/// the handle as failed; it never throws into the frame.
/// </summary>
public sealed class AssetLoader
{
    public const long MaxTextBytes = 16L * 1024 * 1024;
    public const long MaxAudioBytes = 64L * 1024 * 1024;

    private readonly World world;
    private readonly Action<Action> runOffThread;
    public AssetCatalogue Catalogue { get; private set; }
    public ImageLimits ImageLimits { get; set; } = ImageLimits.Default;

    /// <summary>The thread pool; tests pass <see cref="RunInline"/> to do the work within the call.</summary>
    public static readonly Action<Action> RunOnThreadPool = work => ThreadPool.QueueUserWorkItem(_ => work());
    public static readonly Action<Action> RunInline = work => work();

    public AssetLoader(World world, string root, Action<Action>? runOffThread = null)
    {
        this.world = world;
        this.runOffThread = runOffThread ?? RunOnThreadPool;
        Catalogue = new AssetCatalogue(root, world.Log);
    }

    public string Root => Catalogue.Root;

    /// <summary>Lists the folder again (after files were added).</summary>
    public void Refresh() => Catalogue = new AssetCatalogue(Catalogue.Root, world.Log);

    /// <summary>
    /// The first folder named "assets" in the program's folder or above it: next to a published program,
    /// or the repository's own when run from a build folder.
    /// </summary>
    public static string? FindDefaultRoot(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    public AsyncOperationHandle<Texture2D> LoadTextureAsync(string address) =>
        Load<Texture2D>(address, bytes => ImageDecoder.TryDecode(bytes, ImageLimits, out var t, out var err)
            ? (t, null) : (null, err), ImageLimits.MaxBytes, (t, name) => t.name = name);

    public AsyncOperationHandle<Sprite> LoadSpriteAsync(string address) =>
        Load(address, bytes => ImageDecoder.TryDecode(bytes, ImageLimits, out var t, out var err)
            ? (new Sprite(t), null) : ((Sprite?)null, err), ImageLimits.MaxBytes, (s, name) => { s.texture.name = name; s.name = name; });

    public AsyncOperationHandle<TextAsset> LoadTextAsync(string address) =>
        Load(address, bytes => (new TextAsset(Path.GetFileNameWithoutExtension(address), bytes), (string?)null), MaxTextBytes, null);

    public AsyncOperationHandle<AudioClip> LoadAudioClipAsync(string address) =>
        Load(address, bytes => WavDecoder.TryDecode(bytes, Path.GetFileNameWithoutExtension(address), out var clip, out var err)
            ? (clip, null) : ((AudioClip?)null, err), MaxAudioBytes, null);

    /// <summary>By type: <see cref="Sprite"/>, <see cref="Texture2D"/>, <see cref="TextAsset"/>, string or <see cref="AudioClip"/>.</summary>
    public AsyncOperationHandle<T> LoadAssetAsync<T>(string address) where T : class
    {
        object h = typeof(T) == typeof(Sprite) ? LoadSpriteAsync(address)
            : typeof(T) == typeof(Texture2D) ? LoadTextureAsync(address)
            : typeof(T) == typeof(TextAsset) ? LoadTextAsync(address)
            : typeof(T) == typeof(AudioClip) ? LoadAudioClipAsync(address)
            : typeof(T) == typeof(string) ? Load<string>(address, bytes => (TextAsset.DecodeUtf8(bytes), (string?)null), MaxTextBytes, null)
            : throw new NotSupportedException($"Assets of type {typeof(T).Name} cannot be loaded.");
        return (AsyncOperationHandle<T>)h;
    }

    private AsyncOperationHandle<T> Load<T>(string address, Func<byte[], (T? value, string? error)> decode, long maxBytes, Action<T, string>? name) where T : class
    {
        var handle = new AsyncOperationHandle<T>(address ?? "");
        var path = Catalogue.Resolve(address, out var reason);
        if (path == null)
        {
            world.Log.Warning($"Asset \"{address}\" not loaded: {reason}.");
            world.Post(() => handle.Fail(reason));
            return handle;
        }
        runOffThread(() =>
        {
            T? value = null;
            string? error;
            try
            {
                // The catalogue's check of the path was made earlier: what is opened now is checked again, on its handle.
                using var file = SafeFile.OpenRead(path);
                long length = file?.Length ?? 0;
                if (file == null) error = $"{path} is gone";
                else if (length > maxBytes) error = $"file of {length} bytes exceeds the limit of {maxBytes}";
                else
                {
                    var bytes = new byte[length];
                    file.ReadExactly(bytes);
                    (value, error) = decode(bytes);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"could not read {path}: {e.Message}";
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                error = $"{e.GetType().Name}: {e.Message}";
            }
            world.Post(() =>
            {
                if (value != null && error == null)
                {
                    name?.Invoke(value, Path.GetFileNameWithoutExtension(path));
                    handle.Succeed(value);
                }
                else
                {
                    world.Log.Error($"Asset \"{address}\" failed to load: {error}.");
                    handle.Fail(error ?? "unknown error");
                }
            });
        });
        return handle;
    }
}
