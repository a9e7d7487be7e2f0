/*
 * Exercises the asset loader against a temporary folder: which addresses resolve to a file, which
 * are refused, and how pictures and text come back. A load goes through three stages: the address
 * is resolved, the work is handed to the delegate given to the loader, and the handle completes
 * during a later world.Step. That is why the tests step the world before they look at a handle's
 * status, even when the work ran inline. The constructor fills the folder and wraps the world's
 * log, and the tests share both. The decoder and the catalogue are also called directly where no
 * frame is needed.
 */
using System.Collections;
using Pixmora.Engine.Assets;
using SkiaSharp;

namespace Pixmora.Engine.Tests.Assets;

/// <summary>
/// xUnit builds a new instance for each test case, so the folder, world and log below start fresh
/// and a test may add, delete or replace files without disturbing another.
/// </summary>
public sealed class AssetLoaderTests : IDisposable
{
    private readonly TempAssets assets = new();
    private readonly World world = new();
    /// <summary>
    /// Set in the constructor because it wraps the log of the world field. Tests read its Lines to
    /// check that a refused load leaves a trace with its reason.
    /// </summary>
    private readonly MemoryLog log;

    public AssetLoaderTests()
    {
        log = new MemoryLog(world.Log);
        // Each entry serves a case: a level picture and a flag to find by path or short name, a
        // JSON text that starts with a byte order mark, two files called same.png that make the
        // bare name "same" ambiguous, and a mapping file. In that file "Bad/" maps to "../", so a
        // mapped address can point above the root just as a typed one can.
        assets.Add("levels/001_1.jpg", TestPictures.Encode(8, 6, new SKColor(200, 10, 10), SKEncodedImageFormat.Jpeg))
            .Add("flags/flag_eng.png", TestPictures.Encode(4, 3, new SKColor(0, 0, 255)))
            .Add("data/level.json", "\uFEFF{\"levels\":[]}")
            .Add("dup/a/same.png", TestPictures.Encode(1, 1, SKColors.White))
            .Add("dup/b/same.png", TestPictures.Encode(1, 1, SKColors.White))
            .Add("addresses.json", "{\"prefixes\":{\"Assets/Resources_moved/Sprites/Levels/\":\"levels/\",\"Bad/\":\"../\"},\"names\":{\"english\":\"flags/flag_eng.png\"}}");
        // The target that must stay out of reach. Both links below lead to it, one as a file
        // inside data and one as a whole folder, so the refusals cover a link at the end of a path
        // and a link in its middle.
        File.WriteAllText(Path.Combine(assets.Outside, "secret.txt"), "secret");
        File.CreateSymbolicLink(Path.Combine(assets.Root, "data", "link.txt"), Path.Combine(assets.Outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(assets.Root, "linkdir"), assets.Outside);
    }

    public void Dispose()
    {
        // The world goes before the folder its loaders read from.
        world.Dispose();
        assets.Dispose();
    }

    /// <summary>
    /// Without an argument the work runs inside the Load call itself, so one world.Step afterwards
    /// is enough to complete the handle. Tests that care about threads or timing pass their own
    /// delegate.
    /// </summary>
    private AssetLoader Loader(Action<Action>? run = null) => new(world, assets.Root, run ?? AssetLoader.RunInline);

    /// <summary>
    /// The cases cover parent steps, absolute and home paths, backslashes, doubled slashes, "./",
    /// and the empty address. "link" and "secret" try the short names of files reached only through
    /// links, and "Bad/outside/secret.txt" becomes "../outside/secret.txt" after mapping, so the
    /// check has to hold for the mapped path too.
    /// </summary>
    [Theory]
    [InlineData("../outside/secret.txt")]
    [InlineData("data/../../outside/secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("~/secret.txt")]
    [InlineData("data\\level.json")]
    [InlineData("data//level.json")]
    [InlineData("./data/level.json")]
    [InlineData("")]
    [InlineData("data/link.txt")]
    [InlineData("link")]
    [InlineData("linkdir/secret.txt")]
    [InlineData("secret")]
    [InlineData("Bad/outside/secret.txt")]
    [InlineData("same")]
    public void AddressesThatLeaveTheRootOrAreAmbiguousAreRefused(string address)
    {
        // A refusal comes back through the handle and not as an exception, and it too is read only
        // after a step.
        var h = Loader().LoadTextAsync(address);
        world.Step(0.016f);
        Assert.Equal(AsyncOperationStatus.Failed, h.Status);
        Assert.Null(h.Result);
        Assert.Contains(log.Lines, l => l.Contains("not loaded") && l.Contains(address));
    }

    /// <summary>
    /// One file can be reached by several forms: the full path, the path without its extension, the
    /// bare file name, a name from the mapping file, or a mapped prefix. In the last case
    /// "Assets/Resources_moved/Sprites/Levels/" is swapped for "levels/", which leaves
    /// levels/001_1.jpg.
    /// </summary>
    [Theory]
    [InlineData("levels/001_1.jpg", "levels/001_1.jpg")]
    [InlineData("levels/001_1", "levels/001_1.jpg")]
    [InlineData("flag_eng", "flags/flag_eng.png")]
    [InlineData("english", "flags/flag_eng.png")]
    [InlineData("Assets/Resources_moved/Sprites/Levels/001_1.jpg", "levels/001_1.jpg")]
    public void AddressesResolveByPathExtensionNameOrMapping(string address, string file)
    {
        var cat = new AssetCatalogue(assets.Root);
        Assert.Equal(Path.Combine(assets.Root, file), cat.Resolve(address, out var reason));
        // An empty reason is the sign of success, next to the returned path.
        Assert.Equal("", reason);
    }

    [Fact]
    public async Task PictureCompletesOnTheMainThreadOnlyAtTheNextStep()
    {
        var tasks = new List<Task>();
        // Collects the real worker tasks so the test can wait for the background part alone. The
        // lock guards the list in case the delegate is called from more than one thread.
        var loader = Loader(work => { lock (tasks) tasks.Add(Task.Run(work)); });
        var h = loader.LoadSpriteAsync("flag_eng");
        int? handlerThread = null;
        h.Completed += _ => handlerThread = Environment.CurrentManagedThreadId;
        // From here the decoding is over, yet the handle must still be open: finishing on a worker
        // does not complete it, only the next step on the main thread does.
        await Task.WhenAll(tasks.ToArray());
        Assert.False(h.IsDone);
        Assert.Null(handlerThread);

        world.Step(0.016f);
        Assert.True(h.Succeeded);
        Assert.Equal(world.MainThreadId, handlerThread);
        var tex = h.Result!.texture;
        Assert.Equal((4, 3), (tex.width, tex.height));
        // PNG is lossless, so the colour can be compared exactly. (3, 2) is the last pixel of a
        // 4x3 picture.
        Assert.Equal(Color.FromBytes(0, 0, 255), tex.GetPixel(3, 2));
        Assert.Equal("flag_eng", h.Result.name);

        bool late = false;
        // A handler added after completion runs at once, inside the += itself, so late callers
        // need no step.
        h.Completed += _ => late = true;
        Assert.True(late);
    }

    /// <summary>
    /// The frame task yields the handle itself and goes on once the load is done, so Result can be
    /// read right after the yield.
    /// </summary>
    [Fact]
    public void AFrameTaskWaitsForTheLoadAndTextDropsTheByteOrderMark()
    {
        var loader = Loader();
        var owner = new GameObject("owner").AddComponent<Waiter>();
        string? text = null;
        IEnumerator Task()
        {
            var h = loader.LoadTextAsync("data/level");
            yield return h;
            text = h.Result!.text;
        }
        owner.StartCoroutine(Task());
        // The task has already run up to its yield, but the load cannot complete before a step, so
        // the text is still unset. The two steps below leave room for the completion and for the
        // task to resume, without fixing which step does which.
        Assert.Null(text);
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.Equal("{\"levels\":[]}", text);
    }

    private sealed class Waiter : Behaviour { }

    /// <summary>
    /// Rows of a file name, the bytes, and a piece of the expected reason. They separate data that
    /// is no picture, data that stops early, a header with an absurd size (100000 x 100000 is ten
    /// billion pixels) and an empty file.
    /// </summary>
    public static IEnumerable<object[]> BadPictures()
    {
        var png = TestPictures.Encode(64, 64, SKColors.Green);
        yield return ["garbage", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 }, "not a picture"];
        yield return ["cut", png.Take(png.Length / 2).ToArray(), "damaged or cut off"];
        yield return ["huge", TestPictures.HugeHeaderPng(100000, 100000), "100000x100000"];
        yield return ["empty", Array.Empty<byte>(), "no picture data"];
        // libjpeg fills the missing rows with grey and calls it a success; it is not one.
        yield return ["tall", TestPictures.TallHeaderJpeg(120, 64, 1000), "of the 1000 rows its header claims"];
        // The header is honest here, 64 rows for 64 encoded, but the last 60 bytes are gone, so
        // the loss must be noticed from the data and not from the claimed height.
        var jpeg = TestPictures.TallHeaderJpeg(120, 64, 64);
        yield return ["cutjpeg", jpeg.Take(jpeg.Length - 60).ToArray(), "damaged or cut off"];
    }

    /// <summary>Whole pictures decode whole, whatever their size against the 8- and 16-row blocks, progressive ones too.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(17, 1)]
    [InlineData(333, 217)]
    [InlineData(1200, 900)]
    [InlineData(0, 0)]     // the progressive fixture
    public void CompleteJpegsDecodeEveryRow(int w, int h)
    {
        // Width 0 is only a marker for the progressive fixture. The real size, 24x16, is put in
        // after the bytes are chosen, since the choice depends on the marker.
        var bytes = w == 0 ? TestPictures.ProgressiveJpeg() : TestPictures.Encode(w, h, new SKColor(30, 160, 90), SKEncodedImageFormat.Jpeg);
        Assert.True(ImageDecoder.TryDecode(bytes, out var tex, out var error), error);
        if (w == 0) (w, h) = (24, 16);
        Assert.Equal((w, h), (tex.width, tex.height));
        var corner = tex.GetPixel(w - 1, h - 1);
        // JPEG is lossy, so green may differ by 0.08, about 20 of 255 levels. The last pixel is
        // tested because missing rows would show at the bottom. Width 24 occurs only for the
        // fixture, whose green is 165 and not 160.
        Assert.True(Math.Abs(corner.g - (w == 24 ? 165 / 255f : 160 / 255f)) < 0.08f, $"last pixel {corner}");
    }

    /// <summary>
    /// Runs the same bytes twice: straight through the decoder, then through the loader, where the
    /// reason must reach the log beside the file name.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPictures))]
    public void BadPicturesFailWithAReasonAndNeverThrowIntoTheFrame(string name, byte[] bytes, string reason)
    {
        Assert.False(ImageDecoder.TryDecode(bytes, out _, out var error));
        Assert.Contains(reason, error);

        assets.Add($"bad/{name}.png", bytes);
        var errors = 0;
        // A bad picture is an ordinary failure of the handle, so the world's error event has to
        // stay silent.
        world.UnhandledError += _ => errors++;
        var h = Loader().LoadSpriteAsync($"bad/{name}.png");
        world.Step(0.016f);
        Assert.Equal(AsyncOperationStatus.Failed, h.Status);
        Assert.Equal(0, errors);
        Assert.Contains(log.Lines, l => l.Contains($"bad/{name}.png") && l.Contains(reason));
    }

    /// <summary>
    /// Needs the mkfifo command. It exits with an error when the path already exists, which the
    /// exit code check turns into a test failure, so a caller must delete a file of that name
    /// first.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Reading a FIFO blocks until a writer comes, which is never: one there from the start is not listed,
    /// and a file that became one after the listing is refused. Either way the load fails at once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AFifoIsNeitherListedNorOpened(bool afterListing)
    {
        var pipe = Path.Combine(assets.Root, "data", "pipe.txt");
        if (afterListing) assets.Add("data/pipe.txt", "text");
        else MakeFifo(pipe);
        var loader = Loader();
        // Read before the swap below, so it shows the listing as it was made: the ordinary file is
        // in it, a FIFO present from the start is not.
        Assert.Equal(afterListing, loader.Catalogue.Paths.Contains("data/pipe.txt"));
        if (afterListing)
        {
            File.Delete(pipe);
            MakeFifo(pipe);
        }
        // Off this thread, so that a blocked read fails the test instead of hanging it.
        var handle = await Task.Run(() => loader.LoadTextAsync("data/pipe.txt")).WaitAsync(TimeSpan.FromSeconds(30));
        world.Step(0.016f);
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        // The two texts tell the stages apart: a listed file is refused when it is about to be
        // read, an unlisted one already when its address is looked up.
        Assert.Equal(afterListing ? "no longer a regular file" : "no such asset", handle.Error);
        Assert.True(RegularFiles.Is(Path.Combine(assets.Root, "data", "level.json")));
        // The link leads to an ordinary file and still does not count as one, so links are not
        // followed here.
        Assert.False(RegularFiles.Is(Path.Combine(assets.Root, "data", "link.txt")));
    }

    /// <summary>
    /// The path is checked on the main thread and opened later on a worker: a picture replaced in between by a
    /// FIFO, socket, folder, link (to a good picture) or device is refused on the opened handle, at once.
    /// </summary>
    [SkippableTheory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("socket", "a socket")]
    [InlineData("directory", "a folder")]
    [InlineData("symlink", "a symbolic link")]
    [InlineData("device", "a character device")]
    public async Task APictureReplacedBeforeTheWorkerOpensItIsRefusedOnTheHandle(string kind, string named)
    {
        var picture = Path.Combine(assets.Root, "levels", "001_1.jpg");
        var good = File.ReadAllBytes(picture);
        bool made = true;
        // The delegate runs after the address was accepted and before the file is opened, which is
        // the gap under test. It swaps the picture there and then lets the real work go on.
        var loader = Loader(work =>
        {
            made = NonRegularFiles.Make(picture, kind, good);
            work();
        });
        var handle = await Task.Run(() => loader.LoadTextureAsync("levels/001_1")).WaitAsync(TimeSpan.FromSeconds(30));
        // Only known after the load, because the swap happens inside it. "made" starts as true, so
        // a delegate that never ran leads to the checks below and not to a skip.
        Skip.IfNot(made, $"this machine cannot make a {kind}");
        world.Step(0.016f);
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Contains($"is {named}, not a regular file", handle.Error);
    }

    [Fact]
    public void OversizedFileIsRefusedBeforeDecoding()
    {
        var loader = Loader();
        // Must be set before the load. The PNG signature and header chunk alone take 33 bytes, so
        // a limit of 10 refuses the flag by file size; the other limits keep their defaults.
        loader.ImageLimits = ImageLimits.Default with { MaxBytes = 10 };
        var h = loader.LoadTextureAsync("flag_eng");
        world.Step(0.016f);
        Assert.Equal(AsyncOperationStatus.Failed, h.Status);
        Assert.Contains("exceeds the limit", h.Error);
    }

    [Fact]
    public void AFailingCompletionHandlerIsLoggedAndTheOthersStillRun()
    {
        var h = Loader().LoadTextAsync("data/level.json");
        bool second = false;
        // The throwing handler is added first, so the second flag shows that one failure does not
        // end the round of handlers.
        h.Completed += _ => throw new InvalidOperationException("handler broke");
        h.Completed += _ => second = true;
        world.Step(0.016f);
        Assert.True(second);
        Assert.Contains(log.Lines, l => l.Contains("handler broke"));
    }
}
