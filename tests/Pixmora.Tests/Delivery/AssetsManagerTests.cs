/*
 * Exercises how level pictures, flags, sprites and level data are addressed, loaded and handed to
 * callbacks. A typical test builds an AssetsManager through Manager, asks for an asset, moves the
 * simulated world on by one short step and looks at what the callback received, because a load
 * normally ends in a later frame. A picture prepared ahead is the exception and arrives inside the
 * call. The strategy in force decides which levels take their pictures from an alternative set;
 * the last test obtains it from remote settings instead of setting it by hand.
 */
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Game.Delivery;
using Pixmora.Game.Localization;
using Pixmora.Game.Remote;
using Pixmora.Protocol;
using Pixmora.Tests.Levels;

namespace Pixmora.Tests.Delivery;

public class AssetsManagerTests : LevelTest
{
    private const string Prefix = "Assets/Resources_moved/Sprites/Levels/";

    /// <summary>
    /// Gives a manager that is ready without remote settings: the asset root is chosen first, the
    /// component is initialised, and only then is a strategy put in place. With no assets argument
    /// it uses the repository's own assets, so such tests depend on the real files.
    /// </summary>
    private AssetsManager Manager(FirebaseLevelsStrategy? strategy = null, string? assets = null)
    {
        UseAssets(assets ?? RepoAssets());
        var m = new GameObject("Assets", ui: false).AddComponent<AssetsManager>();
        m.Init();
        if (strategy != null) m.SetStrategy(strategy);
        return m;
    }

    /// <summary>
    /// Both ends of the range belong to the alternative set: with 1 to 10, levels 1 and 10 go to
    /// alt1 while 11 and 100 keep the plain files. Level 7 lies past a range of 1 to 5 and stays
    /// plain too.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, "a", "005a.jpg")]
    [InlineData(7, 1, 5, "a", "007a.jpg")]
    [InlineData(7, 1, 10, "b", "alt1/007b.jpg")]
    [InlineData(1, 1, 10, "a", "alt1/001a.jpg")]
    [InlineData(10, 1, 10, "a", "alt1/010a.jpg")]
    [InlineData(11, 1, 10, "a", "011a.jpg")]
    [InlineData(100, 1, 10, "b", "100b.jpg")]
    public void BuiltInPictureAddressesFollowTheStrategysRange(int level, float first, float last, string ending, string expected)
    {
        var m = Manager(Strategy(1, first, last, "alt1"));
        var started = new List<IAsyncOperation>();
        // Added before the request, since the operation is announced during GetLocalPicture and a
        // later listener would miss it.
        m.OnOperationSet.Add(started.Add);
        Sprite? picture = null;
        m.GetLocalPicture(level, s => picture = s, ending);
        // Assert.Single hands back the one operation, and the cast fails unless it loads a Sprite.
        var op = (AsyncOperationHandle<Sprite>)Assert.Single(started);
        Assert.False(op.IsDone);              // told while the load is still running
        Assert.Equal(Prefix + expected, op.DebugName);
        world.Step(0.01f);
        Assert.NotNull(picture);
        Assert.Equal((1200, 900), (picture!.texture.width, picture.texture.height));
    }

    [Fact]
    public void PicturesDecodedAheadReachTheViewWithinTheCallAndOnlyTheLatestLevelsAreHeld()
    {
        var m = Manager();
        var store = Store("UUUU");
        // Index 0 in the store is picture number 1 in the requests below. The step after this lets
        // the decoding finish.
        m.PrepareLevel(store, 0);
        world.Step(0.01f);
        Sprite? top = null;
        m.GetLocalPicture(1, s => top = s, AssetAddresses.TopEnding);
        // No step lies between the request and this check, so a picture arriving even one frame
        // late would fail.
        Assert.NotNull(top);

        // Four levels asked for ahead: the two asked for first let their pictures go and load afresh.
        for (int i = 1; i < 4; i++) m.PrepareLevel(store, i);
        world.Step(0.01f);
        Sprite? dropped = null, kept = null;
        // Levels 1 to 4 have now been prepared. Level 2 is the later of the two let go and level 4
        // the newest of those held, so the pair brackets the limit.
        m.GetLocalPicture(2, s => dropped = s, AssetAddresses.TopEnding);
        m.GetLocalPicture(4, s => kept = s, AssetAddresses.BottomEnding);
        // Null here means not yet: the picture is loaded again and arrives with the next step.
        Assert.Null(dropped);
        Assert.NotNull(kept);
        world.Step(0.01f);
        Assert.NotNull(dropped);
    }

    /// <summary>
    /// Three digits are a minimum, not a fixed width: 7 is padded to 007, while 123 keeps all its
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(7, "007")]
    [InlineData(42, "042")]
    [InlineData(100, "100")]
    [InlineData(123, "123")]
    [InlineData(0, "000")]
    public void FileIndexesHaveAtLeastThreeDigits(int index, string text) => Assert.Equal(text, AssetsManager.CorrectFileIndex(index));

    /// <summary>The game's address mapping finds exactly the files that Forge wrote for every built-in level and the alternative set.</summary>
    [Fact]
    public void EveryBuiltInAddressMapsOntoTheFileForgeWrote()
    {
        var root = RepoAssets();
        var catalogue = new AssetCatalogue(root);
        var addresses = new List<string> { AssetAddresses.LevelDataAddress, AssetAddresses.LevelData(AssetAddresses.AlternativeSet) };
        // Two managers are needed to reach both sets: this one sends the levels of the alternative
        // range to the other folder, and the plain one gives the ordinary address of those same
        // levels.
        var m = Manager(Strategy(1, AssetAddresses.AlternativeFirstLevel, AssetAddresses.AlternativeLastLevel, AssetAddresses.AlternativeSet), root);
        var plain = Manager(Strategy(0), root);
        for (int n = 1; n <= 100; n++)
            foreach (var e in AssetAddresses.Endings)
            {
                addresses.Add(m.LocalPictureAddress(n, e));
                addresses.Add(plain.LocalPictureAddress(n, e));
            }
        addresses.AddRange(AssetAddresses.Flags);
        // Outside the alternative range both managers give the same address, so Distinct drops the
        // repeats.
        foreach (var address in addresses.Distinct())
        {
            // The path is worked out twice, by ToAssetPath under the root and by the catalogue,
            // and the two must agree. Existence is checked first so that a missing file is
            // reported by its path, and GetFullPath evens out separators before the comparison.
            var expected = Path.Combine(root, AssetAddresses.ToAssetPath(address)!);
            Assert.True(File.Exists(expected), expected);
            Assert.Equal(Path.GetFullPath(expected), catalogue.Resolve(address, out var why));
        }
    }

    /// <summary>
    /// The numbers have an order of their own, with Spanish at 3 and German at 4. A number without
    /// a flag still gets its callback, with null.
    /// </summary>
    [Theory]
    [InlineData(0, "flag_eng")]
    [InlineData(1, "flag_rus")]
    [InlineData(2, "flag_fra")]
    [InlineData(3, "flag_esl")]
    [InlineData(4, "flag_deu")]
    [InlineData(5, null)]     // SYSTEM: the empty address, no picture
    [InlineData(-1, null)]
    public void FlagsByLanguageNumber(int language, string? flag)
    {
        var m = Manager();
        Sprite? picture = null;
        // Needed beside picture, which is null both when there is no flag and when the callback
        // has not run.
        bool called = false;
        m.GetCountryFlag(language, s => { picture = s; called = true; });
        world.Step(0.01f);
        Assert.True(called);
        Assert.Equal(flag, picture?.name);
        if (flag == null) Assert.True(log.Contains("Asset \"\" not loaded"));
    }

    [Fact]
    public void FlagsByLocaleAndSpritesByAddress()
    {
        var m = Manager();
        var names = new List<string?>();
        // The list keeps the order in which the callbacks ran, which must be the order of asking.
        // A missing sprite adds null and so still holds its place.
        m.GetCountryFlag(AppLocalization.DEUTSCH, s => names.Add(s?.name));
        m.GetSprite(AssetAddresses.IconSmall, s => names.Add(s?.name));
        m.GetSprite("no_such_picture", s => names.Add(s?.name));
        world.Step(0.01f);
        Assert.Equal(["flag_deu", "icon_small", null], names);
    }

    [Fact]
    public void DifferencesJsonArrivesAsTextOrNone()
    {
        // The fixture holds one file, so only the first request gets text; the alt1 file is
        // absent, and the path that climbs out with ".." yields null as well. The request with a
        // null callback must not throw and adds no entry, hence three results from four calls.
        var m = Manager(assets: FixtureAssets(("levels/levels.json", "{\"levels\":[]}")));
        var texts = new List<string?>();
        m.GetDifferencesJson(AssetAddresses.LevelDataAddress, texts.Add);
        m.GetDifferencesJson(AssetAddresses.LevelData("alt1"), texts.Add);
        m.GetDifferencesJson(Prefix + "../../secret.json", texts.Add);
        m.GetDifferencesJson(AssetAddresses.LevelDataAddress, null);
        world.Step(0.01f);
        Assert.Equal(["{\"levels\":[]}", null, null], texts);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndPassedOn()
    {
        var m = Manager();
        var passedOn = new List<Exception>();
        world.UnhandledError += passedOn.Add;
        // The callback throws while the world steps, yet Step returns normally: the error comes
        // out through UnhandledError, so its listener has to be in place by then.
        m.GetCountryFlag(0, _ => throw new InvalidOperationException("broken listener"));
        world.Step(0.01f);
        // The manager's own line, then the same error at the top of the frame.
        Assert.Contains(log.Lines, l => l.StartsWith("System.InvalidOperationException: broken listener", StringComparison.Ordinal));
        Assert.Equal("broken listener", Assert.Single(passedOn).Message);
    }

    [Fact]
    public void StartUpWaitsForTheStrategyOfTheRemoteConfiguration()
    {
        // Set up by hand because firebaseRemote has to be assigned before Init, and Manager calls
        // Init itself.
        UseAssets(RepoAssets());
        // The 1 is an index into the two strategies passed to RemoteConfig below. It differs from
        // 0 so that the second strategy can be told from the first.
        http.Script(SettingsAddress, ScriptedHttpClient.Ok("{\"levels_images_settings_strategy\": 1}"));
        Services();
        var remote = RemoteConfig(Strategy(0), Strategy(1, 1, 10, "alt1"));
        var m = new GameObject("Assets", ui: false).AddComponent<AssetsManager>();
        m.firebaseRemote = remote;
        m.Init();
        Assert.False(m.initialized);
        world.RunFor(0.5f);
        Assert.False(m.initialized);   // the remote configuration was not started yet
        // Only now can the settings arrive. The half second before this shows that the manager
        // keeps waiting and does not settle for a default strategy.
        remote.Init();
        StepUntil(() => m.initialized);
        Assert.Same(remote.levelsStrategies[1], m.levelsStrategy);
        Assert.Same(m, AssetsManager.current);
    }
}
