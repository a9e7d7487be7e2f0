/*
 * Saves a good record twice, puts one that decodes but holds a single impossible value in its
 * place, and checks that loading returns the backup. The three tables name each kind of damage
 * together with the change that causes it; Cases turns their keys into test data, and the main
 * test finds the table again by key. Prepare sets up the files, after which settings go through
 * the game's own load command and levels and packs through FileUtilities.Load with their rule
 * methods. The last two tests leave out the backup and check what the player is left with.
 */
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;

namespace Pixmora.Tests.Data;

/// <summary>
/// Records that decode but hold values no save ever held, in a file without a checksum (from before the
/// checksums) or beside a damaged one: the backup is read in their place, and the player is told.
/// </summary>
public class RecordRangeTests : GameTest
{
    /// <summary>
    /// Each entry changes one value of a good record, so a failure points to one rule. The key is
    /// also the test's name and must not recur in the other two tables. The large numbers are small
    /// ones with a high bit added: 268435457 is 2^28 + 1 and 33554435 is 2^25 + 3.
    /// </summary>
    private static readonly Dictionary<string, Action<GameData>> Settings = new()
    {
        ["language 268435457"] = d => d.language = (AppLocalization)268435457,
        ["negative coins"] = d => d.ingameCurrency = -3,
        ["missClicks 33554435"] = d => d.missClicksCount = 33554435,
        ["negative level price"] = d => d.levelPrice = -200,
        ["negative ads reward"] = d => d.adsReward = -1,
        ["marker colour 3"] = d => d.markerColour = 3,
        ["text size -1"] = d => d.textSize = -1,
    };

    private static readonly Dictionary<string, Action<LevelsData>> Levels = new()
    {
        ["state -2147483648"] = d => d.levels[1].state = (LevelData.State)int.MinValue,
        ["state 7"] = d => d.levels[0].state = (LevelData.State)7,
        ["65 points"] = d =>
        {
            // The flags grow to 65 as well, so that the number of points is the only thing wrong.
            // Unequal counts are a case of their own.
            d.levels[2].points = Enumerable.Range(0, 65).Select(i => new System.Numerics.Vector2(i, i)).ToList();
            d.levels[2].differenceFound = Enumerable.Repeat(false, 65).ToList();
        },
        ["fewer found flags than points"] = d => d.levels[0].differenceFound.RemoveAt(0),
        ["negative last opened level"] = d => d.lastOpenedIndex = -2,
    };

    /// <summary>
    /// NaN answers false to both "less than" and "greater than", so a rule built only from such
    /// comparisons would let it through.
    /// </summary>
    private static readonly Dictionary<string, Action<LevelPacks>> Packs = new()
    {
        ["pack state 4"] = p => p.list[1].state = (LevelPack.State)4,
        ["pack timestamp NaN"] = p => p.list[2].downloadTimestamp = float.NaN,
    };

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        // The 14 kinds of damage run twice each, once with the checksum file deleted and once with
        // it unreadable, which makes 28 cases.
        foreach (var name in Settings.Keys.Concat(Levels.Keys).Concat(Packs.Keys))
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    /// <summary>The good record saved twice (so the backup holds it too), then the bad one in the file's place.</summary>
    private void Prepare(string file, object good, object bad, bool surrogate, bool damagedChecksum)
    {
        FileUtilities.Serialize(good, PathOf(file), surrogate);
        FileUtilities.Serialize(good, PathOf(file), surrogate);
        // Written directly and not through Serialize, which would take the bad record for a new
        // save and move the backup on.
        File.WriteAllBytes(PathOf(file), FileUtilities.Encode(bad, surrogate));
        // The checksum left by the second save belongs to the good bytes. Left in place, it would
        // give the bad file away before its values were ever looked at.
        var sum = AtomicFile.ChecksumPath(PathOf(file));
        if (damagedChecksum) File.WriteAllText(sum, "sha256 garbage\n");
        else File.Delete(sum);
    }

    /// <summary>
    /// Builds the objects the load command needs, runs the flow and returns what the controller
    /// then holds, or null when nothing could be loaded. The data is read straight after Execute,
    /// so the load has to finish within that call.
    /// </summary>
    private GameData? LoadSettings()
    {
        var root = new GameObject("GameData");
        var controller = root.AddComponent<RuntimeGameData>();
        var flow = new GameObject("load", root.transform).AddComponent<CommandObject>();
        var load = new GameObject("LoadGame", flow.transform).AddComponent(new LoadGame { data = controller });
        load.dataPath = "/settings.dat";
        flow.Execute();
        return controller.GetData();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnOutOfRangeRecordGivesWayToItsBackup(string damage, bool damagedChecksum)
    {
        // The tables are tried in turn, and the last one is indexed directly, so a name found in
        // none of them throws.
        if (Settings.TryGetValue(damage, out var breakSettings))
        {
            var bad = Records.Game();
            breakSettings(bad);
            Prepare("settings.dat", Records.Game(), bad, surrogate: false, damagedChecksum);
            Records.AssertSame(Records.Game(), LoadSettings()!);
        }
        else if (Levels.TryGetValue(damage, out var breakLevels))
        {
            var good = Records.Levels(3, 2);
            // Set in both records, so that the damage stays the only difference between them.
            good.lastOpenedIndex = 1;
            var bad = Records.Levels(3, 2);
            bad.lastOpenedIndex = 1;
            breakLevels(bad);
            Prepare("levels.dat", good, bad, surrogate: true, damagedChecksum);
            Records.AssertSame(good, FileUtilities.Load<LevelsData>(PathOf("levels.dat"), true, RuntimeLevelData.Problems)!);
        }
        else
        {
            var bad = Records.Packs();
            Packs[damage](bad);
            Prepare("packs.dat", Records.Packs(), bad, surrogate: false, damagedChecksum);
            var read = FileUtilities.Load<LevelPacks>(PathOf("packs.dat"), false, PackFileRules.Problems, keepBroken: false)!;
            // Compares the fields the damage touches, and the ids, which also prove that no pack
            // was dropped or moved.
            Assert.Equal(Records.Packs().list.Select(p => (p.id, p.state, p.downloadTimestamp)), read.list.Select(p => (p.id, p.state, p.downloadTimestamp)));
        }
        // These checks hold for all three kinds of file: the log, the flag in the world and the
        // note on disk must each report the restored save.
        Assert.Contains(log.Lines, l => l.Contains("is damaged") && l.Contains("read the previous save"));
        Assert.True(SaveDamage.Of(world)!.restoredFromBackup);
        Assert.Contains("restored from its backup", File.ReadAllText(PathOf(SaveDamage.FileName)));
    }

    [Fact]
    public void AnOutOfRangeSettingsRecordWithoutABackupStartsAgain()
    {
        var bad = Records.Game();
        bad.language = (AppLocalization)268435457;
        // A bare write leaves neither a backup nor a checksum, so there is nothing to fall back
        // on.
        File.WriteAllBytes(PathOf("settings.dat"), FileUtilities.Encode(bad, false));
        Assert.Null(LoadSettings());
        // The unreadable file must be kept under a marked name, exactly once, and not deleted.
        Assert.Single(Directory.GetFiles(dir, "settings.dat" + AtomicFile.AsideMark + "*"));
        Assert.True(SaveDamage.Of(world)!.startedAgain);
    }

    [Fact]
    public void ALevelInNoKnownStateIsLockedWhenThereIsNoBackup()
    {
        var bad = Records.Levels(3, 2);
        bad.levels[1].state = (LevelData.State)int.MinValue;
        File.WriteAllBytes(PathOf("levels.dat"), FileUtilities.Encode(bad, true));
        var store = new GameObject("Store").AddComponent<RuntimeLevelData>();
        var flow = new GameObject("load", store.gameObject.transform).AddComponent<CommandObject>();
        var load = new GameObject("LoadLevels", flow.transform).AddComponent(new LoadLevels { data = store });
        load.dataPath = "/levels.dat";
        // The flow has to be attached before Init, which is expected to run it; nothing else in
        // this test starts the load.
        store.loadLevelsData = flow;
        store.Init();
        // Only the level at index 1 loses its state. Its neighbour keeps the saved one, so a
        // single bad value does not cost the player the rest.
        Assert.Equal(LevelData.State.Locked, store.GetLevelState(1));
        Assert.Equal(bad.levels[0].state, store.GetLevelState(0));
        Assert.Contains(log.Lines, l => l.Contains("levels in no known state"));
    }
}
