/*
 * Checks how the cloud manager keeps local progress in step with a saved game in the cloud, within
 * a built game scene. A scripted cloud can hold back reads and commits or fail an opening, and its
 * commits list also has the held and refused writes. A first read leads either to an offer in
 * cloudData with a popup, or to a write of the local progress. Later changes go up one write at a
 * time, each naming in Over the version it replaces. A version that got in between is read and
 * compared before it is written over.
 */
using Pixmora.Game.Cloud;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;
using Pixmora.Game.Remote;
using Pixmora.Game.Scene;
using Pixmora.Game.UI;

namespace Pixmora.Tests.Cloud;

public sealed class CloudManagerTests : CloudSceneTest
{
    [Fact]
    public void WritesWaitForTheFirstReadAndThenGoOneAtATimeWithTheNewestChangeWaiting()
    {
        Start();
        // The change to 11 is made while the first read is still held, so it must not be sent
        // before Release.
        SetCoins(11);
        Run(1);
        Assert.Empty(cloud.commits);

        cloud.Release();
        RunUntil(() => cloud.commits.Count == 1 && !Manager.writing, "the first write");
        var first = cloud.commits[0];
        // Nothing is stored yet, so the first write replaces no version.
        Assert.Null(first.Over);
        Assert.Equal(11, Decode(first.Bytes).gameData.ingameCurrency);

        cloud.holdCommits = true;
        // These 5 s are the least by which the played time of the third write must exceed that of
        // the first.
        Run(5);
        SetCoins(12);
        Run(0.5f);
        // With the write of 12 held in flight, 13 and 14 can only wait. The next write takes the
        // progress as it is by then, so 14 goes up and 13 never does.
        SetCoins(13);
        SetCoins(14);
        Run(2);
        Assert.Equal(2, cloud.commits.Count);

        cloud.holdCommits = false;
        cloud.Release();
        RunUntil(() => cloud.commits.Count == 3 && !Manager.writing, "the waiting change written");
        Run(1);
        Assert.Equal(3, cloud.commits.Count);
        var (second, third) = (cloud.commits[1], cloud.commits[2]);
        Assert.Equal(12, Decode(second.Bytes).gameData.ingameCurrency);
        Assert.Equal(14, Decode(third.Bytes).gameData.ingameCurrency);
        // The write of 11 made version 1 and that of 12 version 2, so the third names 2 as the one
        // it replaces.
        Assert.Equal("\"2\"", third.Over);
        Assert.True(first.Update.SaveCounter < second.Update.SaveCounter && second.Update.SaveCounter < third.Update.SaveCounter);
        Assert.True(third.Update.PlayedTime >= first.Update.PlayedTime + TimeSpan.FromSeconds(5), $"{first.Update.PlayedTime} then {third.Update.PlayedTime}");
        Assert.Equal(DateTimeKind.Utc, third.Update.SavedAtUtc.Kind);
    }

    [Fact]
    public void AWriteOfTheAccountBeforeALinkEndingLateLeavesOneWriteInFlight()
    {
        Start();
        cloud.Release();
        RunUntil(() => cloud.commits.Count == 1 && !Manager.writing, "the first write");
        cloud.holdCommits = true;
        SetCoins(20);
        RunUntil(() => cloud.commits.Count == 2, "a write held in flight");
        bool linked = false;
        // Linking moves the manager to another account while the write of 20 is still held; that
        // account's first write is then held too, which makes three commits.
        Manager.LinkWithCode("ABCD-EFGH", s => linked = s == LinkStatus.Success);
        RunUntil(() => linked && cloud.commits.Count == 3, "the linked account's first write, held");

        // The old account's write ends; the new account's is still out.
        var old = cloud.held[0];
        // The held callbacks stand in the order of sending, so index 0 is the write from before
        // the link; posting it to the world ends it while the other stays held.
        cloud.held.RemoveAt(0);
        world.Post(old);
        Run(0.5f);
        SetCoins(21);
        Run(1);
        // If the late end cleared the state of the newer write, 21 would already have gone out as
        // a fourth commit beside the one in flight.
        Assert.Equal(3, cloud.commits.Count);
        Assert.True(Manager.writing);

        cloud.holdCommits = false;
        cloud.Release();
        RunUntil(() => cloud.commits.Count == 4 && !Manager.writing, "the waiting change written");
        Assert.Equal(21, Decode(cloud.saves[Name].Bytes).gameData.ingameCurrency);
    }

    [Theory]
    [InlineData("game record")]
    [InlineData("level store")]
    [InlineData("packs")]
    public void EveryChangeOfTheProgressIsWritten(string what)
    {
        Start();
        cloud.Release();
        RunUntil(() => cloud.commits.Count == 1 && !Manager.writing, "the first write");
        // A quiet second shows that no write is left over, so the second commit can only come from
        // the change below.
        Run(1);
        Assert.Single(cloud.commits);
        switch (what)
        {
            case "game record": SetCoins(Game.ingameCurrency + 7); break;
            case "level store":
                Store.SetLevelProgress(0, 0);
                Store.SaveLevels();
                break;
            case "packs": Packs.SetPackState(Packs.GetPack(2)!, LevelPack.State.Completed); break;
        }
        RunUntil(() => cloud.commits.Count == 2 && !Manager.writing, "a write of the change");
        // All three parts are compared in each case, since a write carries the whole progress and
        // not just the part that changed.
        var written = Decode(cloud.commits[1].Bytes);
        Assert.Equal(Game.ingameCurrency, written.gameData.ingameCurrency);
        Assert.Equal(Store.GetPointsStates(0), written.levelsData.levels[0].differenceFound);
        Assert.Equal(Packs.GetPack(2)!.state, written.levelPacksData.Single(p => p.id == 2).state);
    }

    /// <summary>
    /// The flag tells whether the player is asked. Finished levels and the balance count as
    /// progress; JustUnlocked against Unlocked, or a level that is Updating, does not.
    /// </summary>
    public static TheoryData<string, bool> OfferCases => new()
    {
        { "a level finished there, same balance", true },
        { "another balance", true },
        { "the same progress", false },
        { "a new state not shown yet there", false },
        { "pictures missing there", false },
    };

    [Theory]
    [MemberData(nameof(OfferCases))]
    public void OnlyOtherProgressIsOffered(string other, bool offered)
    {
        Start();
        var record = Other(r =>
        {
            var first = r.levelsData.levels[0];
            switch (other)
            {
                case "a level finished there, same balance": Finish(r, 3); break;
                case "another balance": r.gameData.ingameCurrency += 50; break;
                case "a new state not shown yet there":
                    // Turns Unlocked into JustUnlocked and any other state into Unlocked, so the
                    // record differs from the local one whatever state the level had.
                    first.state = (int)(first.state == (int)LevelData.State.Unlocked ? LevelData.State.JustUnlocked : LevelData.State.Unlocked);
                    break;
                case "pictures missing there": first.state = (int)LevelData.State.Updating; break;
            }
        });
        cloud.Put(Name, Bytes(record), counter: 40);
        cloud.Release();
        Run(2);
        Assert.Equal(offered, Manager.cloudData != null);
        Assert.Equal(offered, Focus == WindowTitles.CloudPopup);
        Assert.Equal(!offered, log.Contains("Cloud same progress"));
        Assert.True(log.Contains("Sign in status Success") && log.Contains("Saved Game Open status Success") && log.Contains("Cloud load game status Success"));
        // While an offer stands nothing is written over it; otherwise the change goes up.
        SetCoins(Game.ingameCurrency + 1);
        Run(1);
        if (offered) Assert.Empty(cloud.commits);
        else Assert.Equal(Game.ingameCurrency, Decode(cloud.commits[^1].Bytes).gameData.ingameCurrency);
    }

    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 255, 255 })]
    [InlineData(new byte[] { 42 })]
    public void ABrokenCloudRecordOffersNothingSaysSoAndIsWrittenOver(byte[] broken)
    {
        Start();
        cloud.Put(Name, broken);
        cloud.Release();
        RunUntil(() => cloud.commits.Count == 1, "the local progress written");
        Assert.Null(Manager.cloudData);
        Assert.True(log.Contains("cannot be read"), string.Join("\n", log.Lines));
        Assert.True(log.Contains("cloudGameData is null"));
        // The unreadable record is version 1 and the write names it, so the cloud accepts the
        // replacement and reports no conflict.
        Assert.Equal("\"1\"", cloud.commits[0].Over);
    }

    /// <summary>
    /// A new account has no save to read; that counts as an empty cloud, so nothing is offered and
    /// the local progress is written.
    /// </summary>
    [Fact]
    public void ASaveNeverWrittenIsNoFaultAndTakesTheLocalProgress()
    {
        Start();
        cloud.Release();
        RunUntil(() => cloud.commits.Count == 1, "the local progress written");
        Assert.Null(Manager.cloudData);
        // An error would open the debug console over the game at every new account's first start.
        Assert.DoesNotContain(log.entries.ToArray(), e => e.Level == Pixmora.Engine.LogLevel.Error);
        Assert.Equal(Game.ingameCurrency, Decode(cloud.commits[0].Bytes).gameData.ingameCurrency);
    }

    [Fact]
    public void ARecordOfAnotherVersionWithMissingMembersReadsWithDefaults()
    {
        Start();
        var bytes = Bytes(Other(r => { r.gameData.ingameCurrency = 321; Finish(r, 1); }));
        // Member names as a version without them would leave them out.
        foreach (var (name, other) in new[] { ("differenceFound", "differenceFounX"), ("levelPacksData", "levelPacksDatX") })
        {
            // Overwrites the first occurrence of the name with one of equal length, which leaves
            // the positions of the bytes around it unchanged. The reader then finds no value for
            // the member and gives an empty list.
            int at = bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(name));
            Assert.True(at >= 0, name);
            System.Text.Encoding.UTF8.GetBytes(other).CopyTo(bytes.AsSpan(at));
        }
        cloud.Put(Name, bytes);
        cloud.Release();
        RunUntil(() => Manager.cloudData != null, "the offer");
        Assert.Empty(Manager.cloudData!.levelPacksData);
        Assert.All(Manager.cloudData.levelsData.levels, l => Assert.Empty(l.differenceFound));

        var packsBefore = Packs.packs.Select(p => (p.id, p.state)).ToList();
        // Load takes the offer over the local progress. The offered pack list is empty, so the
        // packs have to keep the states noted just before.
        Manager.Load();
        Assert.Equal(321, Game.ingameCurrency);
        // Found flags that do not fit the level here: a finished level keeps all found, the others none.
        Assert.Equal(LevelData.State.Completed, Store.GetLevelState(0));
        Assert.All(Store.GetPointsStates(0), Assert.True);
        Assert.Equal(packsBefore, Packs.packs.Select(p => (p.id, p.state)).ToList());
    }

    [Fact]
    public void AVersionTheCloudKeptOverThisMachinesWriteIsReadAndOffered()
    {
        Start();
        cloud.Release();
        RunUntil(() => cloud.commits.Count == 1 && !Manager.writing, "the first write");
        // Another machine writes in between.
        cloud.Put(Name, Bytes(Other(r => r.gameData.ingameCurrency = 999)), counter: 50, played: TimeSpan.FromHours(2));
        // This write still names version 1 while the cloud is at 2, so it is refused as a
        // conflict, the stored 999 stays, and the manager reads it and offers it.
        SetCoins(5);
        RunUntil(() => Manager.cloudData != null, "the kept version offered");
        Assert.True(log.Contains("Save to status Conflict"));
        Assert.Equal(999, Manager.cloudData!.gameData.ingameCurrency);
        Assert.Equal(999, Decode(cloud.saves[Name].Bytes).gameData.ingameCurrency);
        RunUntil(() => Focus == WindowTitles.CloudPopup, "the popup");

        // Turned down: the local progress goes up over the version that was offered.
        Run(0.5f);
        UIWindowsService.current!.CloseCurrent();
        // Three commits: the first write, the refused one, and this one, which names version 2,
        // the version the player turned down.
        RunUntil(() => cloud.commits.Count == 3 && !Manager.writing, "the local progress written over it");
        Assert.Equal("\"2\"", cloud.commits[2].Over);
        Assert.Equal(5, Decode(cloud.saves[Name].Bytes).gameData.ingameCurrency);
    }

    [Fact]
    public void AnOfferArrivingWhileAWindowOpensIsShownOnceItCanBeAndItsAnswerLetsWritesGoOn()
    {
        Start();
        cloud.Release();
        RunUntil(() => cloud.commits.Count == 1 && !Manager.writing, "the first write");
        Run(1);
        cloud.Put(Name, Bytes(Other(r => r.gameData.ingameCurrency = 999)), counter: 50, played: TimeSpan.FromHours(2));
        cloud.holdCommits = true;
        SetCoins(5);
        RunUntil(() => cloud.held.Count == 1, "the write held");
        // The conflict's answer and its read land within the opening of another window.
        UIWindowsService.current!.SetWindow(WindowTitles.Settings);
        // The commit was held until the settings window began to open, so the offer arrives while
        // CanShow is false; the popup has to wait and must not be dropped.
        cloud.holdCommits = false;
        cloud.Release();
        RunUntil(() => Manager.cloudData != null, "the kept version offered");
        Assert.False(UIWindowsService.current.CanShow);
        RunUntil(() => Focus == WindowTitles.CloudPopup, "the offer shown after the opening");

        Run(0.5f);
        UIWindowsService.current.CloseCurrent();
        // The answer has to clear cloudData, because a standing offer blocks writes; otherwise
        // neither this third commit nor the later one with 6 would go out.
        RunUntil(() => Manager.cloudData == null && cloud.commits.Count == 3 && !Manager.writing, "the local progress written after the answer");
        Assert.Equal(5, Decode(cloud.saves[Name].Bytes).gameData.ingameCurrency);
        SetCoins(6);
        RunUntil(() => cloud.commits.Count == 4 && !Manager.writing, "later changes written too");
    }

    [Fact]
    public void AVersionHoldingOnlyWhatThisMachineLastHadIsWrittenOverWithoutAsking()
    {
        Start();
        cloud.Release();
        RunUntil(() => cloud.commits.Count == 1 && !Manager.writing, "the first write");
        // Another machine restored this one's save and wrote it back: a newer version, the same progress.
        cloud.Put(Name, Bytes(Other(r => r.gameData.musicOn = !r.gameData.musicOn)), counter: 50, played: TimeSpan.FromHours(2));
        // The cloud's copy was made before this change, so it holds the progress this machine last
        // wrote; it differs only in musicOn, which does not count as progress.
        Store.SetLevelProgress(0, 0);
        Store.SaveLevels();
        RunUntil(() => cloud.commits.Count == 3 && !Manager.writing, "the local progress written over it");
        Assert.Null(Manager.cloudData);
        Assert.NotEqual(WindowTitles.CloudPopup, Focus);
        Assert.Equal("\"2\"", cloud.commits[2].Over);
        Assert.True(Decode(cloud.saves[Name].Bytes).levelsData.levels[0].differenceFound[0]);
    }

    [Fact]
    public void AFailedReadIsAskedAgainAfterAGrowingPauseWhileTheConnectionStaysUp()
    {
        Start();
        // Two failures are queued, so the third opening succeeds, after pauses of 1 s and then 2
        // s.
        cloud.openFailures.Enqueue(SavedGameRequestStatus.InternalError);
        cloud.openFailures.Enqueue(SavedGameRequestStatus.InternalError);
        SetCoins(40);
        cloud.Release();
        Run(0.5f);
        // The first opening has failed and the next waits 1 s, so half a second in there is still
        // one. The 40 coins stay unsent until a read succeeds.
        Assert.Equal(1, cloud.opens);
        Assert.Empty(cloud.commits);
        RunUntil(() => cloud.commits.Count == 1 && !Manager.writing, "the write after the read came through");
        Assert.Equal(3 + 1, cloud.opens); // three reads, then the write's own opening
        Assert.True(log.Contains("asked again in 1 s") && log.Contains("asked again in 2 s"), string.Join("\n", log.Lines));
        Assert.Equal(40, Decode(cloud.commits[0].Bytes).gameData.ingameCurrency);
    }

    [Fact]
    public void AFirstStartReadsTheCloudOnlyOnceItsOwnRecordsExist()
    {
        // Another machine's progress, there before this machine's first start.
        var theirs = new CloudSaveData { gameData = new Pixmora.Game.Data.GameData { ingameCurrency = 5000 } };
        theirs.levelsData.levels.Add(new CloudLevelData { id = 1, state = (int)LevelData.State.Completed, differenceFound = [true, true, true, true, true] });
        // The record is in the cloud before the scene is built and no read is held, so an answer
        // could come right after the sign-in; comparing it has to wait until there is local
        // progress to compare with.
        cloud.Put(Name, Bytes(theirs));
        // The remote values never answer: the level store is made only after their wait, long after the sign-in.
        world.Services.Set(new ServicesSetup { completions = InlineTaskScheduler.Instance, settingsAddress = "http://config.test/remote-config", fetchTimeout = TimeSpan.FromSeconds(3) });
        parts = Pixmora.Game.Scene.GameScene.Build(world, new Options { Language = "en" });
        RunUntil(() => Focus == WindowTitles.CloudPopup, "the offer");
        Assert.Equal(5000, Manager.cloudData!.gameData.ingameCurrency);
        Assert.DoesNotContain("Save file null", log.Lines);
        Assert.Empty(cloud.commits);
    }

    [Fact]
    public void AnOfferOnShowAtStartDoesNotKeepLaterOffersFromShowing()
    {
        var theirs = new CloudSaveData { gameData = new Pixmora.Game.Data.GameData { ingameCurrency = 5000 } };
        cloud.Put(Name, Bytes(theirs));
        world.Services.Set(new ServicesSetup { completions = InlineTaskScheduler.Instance });
        parts = Pixmora.Game.Scene.GameScene.Build(world, new Options { Language = "en" });
        RunUntil(() => Focus == WindowTitles.CloudPopup, "the offer at start");
        Run(0.5f);
        UIWindowsService.current!.CloseCurrent();
        RunUntil(() => cloud.commits.Count == 1 && !Manager.writing, "the local progress kept and written");
        Run(0.5f);

        // This record is a version the machine has not seen, so the write started by the coin
        // change below meets a conflict, and that brings the second offer.
        cloud.Put(Name, Bytes(Other(r => r.gameData.ingameCurrency = 6000)));
        SetCoins(Game.ingameCurrency + 1);
        RunUntil(() => Focus == WindowTitles.CloudPopup, "the later offer");
        Assert.Equal(6000, Manager.cloudData!.gameData.ingameCurrency);
    }

    [Fact]
    public void TheConnectionSignsInOnceAndAFailedSignInWritesNothing()
    {
        cloud.signIn = SignInStatus.NetworkError;
        cloud.holdReads = true;
        world.Services.Set(new ServicesSetup { completions = InlineTaskScheduler.Instance });
        parts = Pixmora.Game.Scene.GameScene.Build(world, new Options { Language = "en" });
        RunUntil(() => Focus == WindowTitles.MainMenu, "the main menu");
        // The connection drops for a second and comes back, which must not start a second sign-in,
        // even after a failed one.
        platform.Reachability.Reachability = Engine.Platform.NetworkReachability.NotReachable;
        Run(1);
        platform.Reachability.Reachability = Engine.Platform.NetworkReachability.ReachableViaLocalAreaNetwork;
        Run(1);
        // The change gives the manager something to write; without a sign-in it may neither open
        // the save nor commit.
        SetCoins(3);
        Run(1);
        Assert.Equal(1, cloud.signIns);
        Assert.True(log.Contains("Sign in status NetworkError"));
        Assert.Equal(0, cloud.opens);
        Assert.Empty(cloud.commits);
    }
}
