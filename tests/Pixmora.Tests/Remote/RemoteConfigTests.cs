/*
 * Follows the remote value that selects a level strategy, from the scripted reply through fetch,
 * activation and cache to the strategy handed out and the user property in the analytics file.
 * Started brings up the services, then the controller, and calls Init; Answer asks for the
 * strategy and steps the world until it arrives. Replies are scripted before Started, so that the
 * fetch finds them. Tests with two starts call FirebaseManager.Reset in between, which leaves the
 * files of the first start for the second. QueuedScheduler lets two tests decide when, and on
 * which thread, completions run.
 */
using System.Text.Json;
using Pixmora.Engine;
using Pixmora.Game.Levels;
using Pixmora.Game.Remote;
using Pixmora.Tests.Levels;

namespace Pixmora.Tests.Remote;

public class RemoteConfigTests : LevelTest
{
    /// <summary>
    /// The value goes into the JSON as it stands, so the caller decides its type: 2 is sent as a
    /// number, "2" with its quotes as a string.
    /// </summary>
    private static string Values(string value) => "{\"" + FirebaseConfigNames.LEVELS_IMAGES + "\": " + value + "}";

    /// <summary>
    /// The services come first and the release flag is set before Init, so the controller starts
    /// with both in place.
    /// </summary>
    private FirebaseRemoteConfigManager Started(bool release = false, params FirebaseLevelsStrategy[] strategies)
    {
        Services();
        var remote = RemoteConfig(strategies);
        remote.release = release;
        remote.Init();
        return remote;
    }

    /// <summary>
    /// The callback may come at once or in a later frame; stepping until the captured variable is
    /// set covers both.
    /// </summary>
    private FirebaseLevelsStrategy? Answer(FirebaseRemoteConfigManager remote)
    {
        FirebaseLevelsStrategy? chosen = null;
        remote.GetStrategy(FirebaseConfigNames.LEVELS_IMAGES, s => chosen = s);
        StepUntil(() => chosen != null);
        return chosen;
    }

    /// <summary>
    /// The file holds one JSON object per line. As long as there is no file, the result is an empty
    /// list and not a failure.
    /// </summary>
    private List<JsonElement> AnalyticsLines() =>
        File.Exists(PathOf(ServicesApp.AnalyticsFileName))
            ? File.ReadAllLines(PathOf(ServicesApp.AnalyticsFileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList()
            : new List<JsonElement>();

    [Theory]
    [InlineData("2", 2)]
    [InlineData("\"2\"", 2)]
    [InlineData("1", 1)]
    [InlineData("5", -1)]          // no strategy of that value: the default one
    [InlineData("-1", -1)]
    [InlineData("4294967297", -1)] // 2^32 + 1 does not fit 32 bits: it must not wrap round to 1
    [InlineData("1e300", -1)]
    [InlineData("\"new\"", -1)]    // not a number
    [InlineData("1.5", -1)]        // a fraction is no whole number: it must not be cut down to 1
    [InlineData("\"1.5\"", -1)]
    [InlineData("2.0", 2)]         // a whole number in another form
    public void TheRemoteValueChoosesTheStrategy(string remoteValue, int chosenValue)
    {
        http.Script(SettingsAddress, ScriptedHttpClient.Ok(Values(remoteValue)));
        var strategies = new[] { Strategy(0), Strategy(1), Strategy(2) };
        var remote = Started(false, strategies);
        var chosen = Answer(remote);
        // Compared by reference. A negative expectation stands for the default set itself, and the
        // other strategies sit at the index equal to their value.
        Assert.Same(chosenValue < 0 ? remote.defaultLevels : strategies[chosenValue], chosen);
    }

    [Theory]
    [InlineData("0", "old")]
    [InlineData("1", "new")]
    [InlineData("2", "new")]
    [InlineData("-7", "old")]          // selects no strategy: the default set is used, and reported
    [InlineData("4294967297", "old")]
    public void TheUserPropertyTellsOldFromNew(string remoteValue, string property)
    {
        http.Script(SettingsAddress, ScriptedHttpClient.Ok(Values(remoteValue)));
        var remote = Started(false, Strategy(0), Strategy(1), Strategy(2));
        // Only readiness is awaited and nobody asks for a strategy, so the property has to be
        // written by start-up itself, and exactly once.
        StepUntil(() => remote.IsReady);
        var line = Assert.Single(AnalyticsLines());
        Assert.Equal(FirebaseUserProperties.LEVELS_STRATEGY, line.GetProperty("userProperty").GetString());
        Assert.Equal(property, line.GetProperty("value").GetString());
    }

    /// <summary>Two starts: the second one's fetch is served from the cache only in release, within 12 hours.</summary>
    [Theory]
    [InlineData(true, 11, false)]
    [InlineData(true, 13, true)]
    [InlineData(false, 0, true)]
    public void ReleaseKeepsFetchedValuesForTwelveHours(bool release, int hoursLater, bool fetchesAgain)
    {
        // The two replies differ, so the strategy chosen by the second start tells whether it
        // fetched again (2) or used the stored value (1).
        http.Script(SettingsAddress, ScriptedHttpClient.Ok(Values("1")), ScriptedHttpClient.Ok(Values("2")));
        var strategies = new[] { Strategy(0), Strategy(1), Strategy(2) };
        var first = Started(release, strategies);
        Assert.Same(strategies[1], Answer(first));

        ((ManualWallClock)world.WallClock).Advance(TimeSpan.FromHours(hoursLater));
        // Ends the first start's services, so that the second start sets up its own; the cache
        // file and the advanced clock remain.
        FirebaseManager.Reset();
        var second = Started(release, strategies);
        Assert.Same(strategies[fetchesAgain ? 2 : 1], Answer(second));
        // In release, 11 hours are within the limit of 12 and the first request stays the only
        // one, while 13 hours cause a second. Outside release the limit is zero, so even 0 hours
        // later there is a new fetch.
        Assert.Equal(fetchesAgain ? 2 : 1, http.requests.Count);
        Assert.Equal(release ? TimeSpan.FromHours(12) : TimeSpan.Zero, second.updateTime);
    }

    [Theory]
    [InlineData(true, 1)]    // the values activated on an earlier start stay active
    [InlineData(false, -1)]
    public void OfflineTheLastActiveOrTheDefaultValueDecides(bool earlierStart, int chosenValue)
    {
        var strategies = new[] { Strategy(0), Strategy(1) };
        // The earlier start fetches and activates 1, and its cache is all that the offline start
        // below has to go by.
        if (earlierStart)
        {
            http.Script(SettingsAddress, ScriptedHttpClient.Ok(Values("1")));
            Answer(Started(false, strategies));
            FirebaseManager.Reset();
        }
        http.Script(SettingsAddress, ScriptedHttpClient.NetworkError());
        var remote = Started(false, strategies);
        var chosen = Answer(remote);
        // With no earlier start the default set decides, and its value is 0. With one, the stored
        // 1 wins although the fetch has failed.
        Assert.Equal(chosenValue < 0 ? 0 : chosenValue, chosen!.value);
        Assert.True(log.Contains("Remote configuration fetch from " + SettingsAddress + " failed"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"levels_images_settings_strategy\": {\"nested\": 1}}")]
    public void ABrokenReplyLeavesTheDefaults(string reply)
    {
        // The three replies break at different depths: no JSON at all, JSON that is not an object,
        // and an object whose value is neither a number nor a string. All of them end at the
        // default 0.
        http.Script(SettingsAddress, ScriptedHttpClient.Ok(reply));
        var remote = Started(false, Strategy(0), Strategy(1));
        Assert.Equal(0, Answer(remote)!.value);
        Assert.Equal(0, remote.RemoteInt(FirebaseConfigNames.LEVELS_IMAGES));
    }

    /// <summary>
    /// An escaped lone surrogate is valid JSON that no string can hold: the reply is refused as broken within
    /// the frame it came in, and start-up does not wait for the fetch deadline.
    /// </summary>
    [Theory]
    [InlineData("{\"levels_images_settings_strategy\": 1, \"note\": \"\\ud800\"}")]
    [InlineData("{\"levels_images_settings_strategy\": 1, \"\\udc00\": 2}")]
    public void AReplyWithALoneSurrogateIsRefusedAtOnce(string reply)
    {
        http.Script(SettingsAddress, ScriptedHttpClient.Ok(reply));
        var remote = Started(false, Strategy(0), Strategy(1));
        // Readiness has to come within a tenth of a second, so waiting for the fetch deadline
        // cannot be what ends the start-up.
        world.RunFor(0.1f);
        Assert.True(remote.IsReady);
        // The reply also holds a valid 1 for the strategy; getting 0 shows that the reply was
        // refused as a whole.
        Assert.Equal(0, Answer(remote)!.value);
        Assert.True(log.Contains("not valid Unicode"));
    }

    /// <summary>A valid reply too large for a handful of values is refused whole: nothing of it is used or cached.</summary>
    [Fact]
    public void AnOversizedReplyIsRefusedAndNotCached()
    {
        // The padding alone is as long as the limit, so the JSON around it takes the reply over.
        // The value 1 in it is valid by itself, which is why a strategy of 0 proves that nothing
        // was used.
        var padding = new string('x', Pixmora.Game.Remote.RemoteConfig.MaxReplyBytes);
        http.Script(SettingsAddress, ScriptedHttpClient.Ok("{\"" + FirebaseConfigNames.LEVELS_IMAGES + "\": 1, \"pad\": \"" + padding + "\"}"));
        var remote = Started(false, Strategy(0), Strategy(1));
        Assert.Equal(0, Answer(remote)!.value);
        Assert.True(log.Contains("exceed the limit of " + Pixmora.Game.Remote.RemoteConfig.MaxReplyBytes));
        // The real client is told the limit, so it never reads more than that from the server.
        Assert.Equal(Pixmora.Game.Remote.RemoteConfig.MaxReplyBytes, http.sent.Single(r => r.Url == SettingsAddress).MaxReplyBytes);
        // Either there is no cache file or it is far too small to hold the padding.
        Assert.True(!File.Exists(PathOf(ServicesApp.CacheFileName)) || new FileInfo(PathOf(ServicesApp.CacheFileName)).Length < 1024);
    }

    /// <summary>
    /// A server that never answers holds start-up only until the fetch deadline (game time); the values of
    /// an earlier start, or the defaults, decide. A reply that comes later is kept for the next start.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void WithoutAReplyStartUpGoesOnAtTheDeadline(bool earlierStart, int chosenValue)
    {
        var strategies = new[] { Strategy(0), Strategy(1), Strategy(2) };
        if (earlierStart)
        {
            http.Script(SettingsAddress, ScriptedHttpClient.Ok(Values("1")));
            Answer(Started(false, strategies));
            FirebaseManager.Reset();
        }
        // No reply is left for this start, since an earlier start has used up the only one
        // scripted, so the request stays open.
        var setup = OnThisPlatform(new ServicesSetup { settingsAddress = SettingsAddress, completions = InlineTaskScheduler.Instance, fetchTimeout = TimeSpan.FromSeconds(4) });
        new GameObject("FirebaseManager", ui: false).AddComponent(new FirebaseManager { setup = setup });
        var remote = RemoteConfig(strategies);
        remote.Init();
        // The deadline of 4 s is checked from both sides: not ready after 3.5 s, ready after 4.5
        // s.
        world.RunFor(3.5f);
        Assert.False(remote.IsReady);
        world.RunFor(1f);
        Assert.True(remote.IsReady);
        Assert.Equal(chosenValue, Answer(remote)!.value);
        Assert.True(log.Contains("Remote configuration: no reply within 4 s"));

        // The reply that comes after all is cached, not activated: this run keeps its strategy.
        Assert.True(http.Complete(SettingsAddress, ScriptedHttpClient.Ok(Values("2"))));
        world.Step(1f / 60f);
        Assert.Equal(chosenValue, Answer(remote)!.value);
        // The late 2 has reached the cache file although the strategy of this run has not changed.
        Assert.Contains("\"2\"", File.ReadAllText(PathOf(ServicesApp.CacheFileName)));
    }

    [Fact]
    public void ACacheFileThatIsDamagedIsIgnored()
    {
        // JSON that breaks off in the middle. The fetch still goes ahead, and its value 1 decides.
        File.WriteAllText(PathOf(ServicesApp.CacheFileName), "{\"active\": [");
        http.Script(SettingsAddress, ScriptedHttpClient.Ok(Values("1")));
        Assert.Equal(1, Answer(Started(false, Strategy(0), Strategy(1)))!.value);
        Assert.True(log.Contains("Remote configuration cache"));
    }

    [Fact]
    public void SwitchedOffServicesFinishWithTheDefaults()
    {
        Services(isOn: false);
        var remote = RemoteConfig(Strategy(0), Strategy(1));
        // A separate object with the value 1. The answer below is the entry of the list with that
        // value and not this object, so the default's value is looked up among the strategies
        // first.
        remote.defaultLevels = Strategy(1, 1, 10, "alt1");
        remote.Init();
        // Ready directly after Init, without a single step of the world, as there is no fetch to
        // wait for.
        Assert.True(remote.IsReady);
        Assert.Same(remote.levelsStrategies[1], Answer(remote));
        Assert.Empty(http.requests);
        Assert.Empty(AnalyticsLines());
    }

    [Fact]
    public void MissingDependenciesAreReportedAndTheDefaultsDecide()
    {
        // Building this world makes it the current one, so the objects created below belong to it
        // and find neither a data directory nor a web client.
        var platformless = new World(wallClock: new ManualWallClock());
        var mainLog = new MemoryLog(platformless.Log);
        // No data directory and no web client.
        var setup = new ServicesSetup { settingsAddress = SettingsAddress, completions = InlineTaskScheduler.Instance };
        new GameObject("FirebaseManager", ui: false).AddComponent(new FirebaseManager { setup = setup });
        Assert.Null(FirebaseManager.firebaseApp);
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableMissing", mainLog.Lines);
        var remote = new GameObject("RemoteConfig", ui: false).AddComponent<FirebaseRemoteConfigManager>();
        remote.Init();
        Assert.True(remote.IsReady);
        platformless.Dispose();
        // The test's own world becomes current again once the other one is disposed, for whatever
        // follows the test.
        world.MakeCurrent();
    }

    /// <summary>The completions run on a scheduler of their own; until they have run the controller is not ready.</summary>
    [Fact]
    public void TheFetchCompletesOffTheMainThreadAndPublishesTheFlag()
    {
        var worker = new QueuedScheduler();
        var setup = OnThisPlatform(new ServicesSetup { settingsAddress = SettingsAddress, completions = worker });
        http.Script(SettingsAddress, ScriptedHttpClient.Ok(Values("1")));
        new GameObject("FirebaseManager", ui: false).AddComponent(new FirebaseManager { setup = setup });
        var remote = RemoteConfig(Strategy(0), Strategy(1));
        remote.Init();
        FirebaseLevelsStrategy? chosen = null;
        remote.GetStrategy(FirebaseConfigNames.LEVELS_IMAGES, s => chosen = s);
        // Taken on the thread that steps the world, to be compared with the threads on which the
        // completions ran.
        var mainThread = Environment.CurrentManagedThreadId;
        world.RunFor(0.5f);
        Assert.False(remote.IsReady);   // nothing moves while the worker has not run
        // One completion can queue the next, and the main thread only notices a result in a step,
        // so worker and world take turns, for at most 20 rounds.
        for (int frame = 0; frame < 20 && chosen == null; frame++)
        {
            worker.RunOnAnotherThread();
            world.Step(1f / 60f);
        }
        Assert.Equal(1, chosen!.value);
        // Guards the check below, which would also pass if the worker had never run anything.
        Assert.NotEmpty(worker.threads);
        Assert.DoesNotContain(mainThread, worker.threads);
    }

    /// <summary>
    /// A pool's workers may finish later work first: with the completions run newest first, the fetch
    /// (here failing at once, as there is no settings address) completes before anything queued earlier.
    /// </summary>
    [Theory]
    [InlineData(0, "old")]
    [InlineData(1, "new")]
    public void TheUserPropertyFollowsTheDefaultWhateverOrderTheCompletionsRunIn(int defaultValue, string property)
    {
        var worker = new QueuedScheduler();
        var setup = OnThisPlatform(new ServicesSetup { settingsAddress = null, completions = worker });
        new GameObject("FirebaseManager", ui: false).AddComponent(new FirebaseManager { setup = setup });
        // Runs what the manager has queued so far, before the controller exists; the work queued
        // after Init is then run newest first in the loop.
        worker.RunNewestFirst();
        var remote = RemoteConfig(Strategy(0), Strategy(1));
        // With no fetched value the default's own value decides both the answer and the property:
        // 0 is reported as "old" and 1 as "new".
        remote.defaultLevels = Strategy(defaultValue);
        remote.Init();
        for (int frame = 0; frame < 20 && !remote.IsReady; frame++)
        {
            worker.RunNewestFirst();
            world.Step(1f / 60f);
        }
        Assert.True(remote.IsReady);
        // Exactly one line, so no order of the completions may report the property twice or first
        // with another value.
        var line = Assert.Single(AnalyticsLines());
        Assert.Equal(property, line.GetProperty("value").GetString());
        Assert.Equal(defaultValue, Answer(remote)!.value);
    }

    /// <summary>Holds the queued work until the test runs it on a thread of its own, or newest first on this one.</summary>
    private sealed class QueuedScheduler : TaskScheduler
    {
        /// <summary>
        /// Locked on itself wherever it is used, because tasks can be queued from the worker's
        /// thread as well as from the test's.
        /// </summary>
        private readonly List<Task> queue = new();
        /// <summary>
        /// One thread id for each task run by RunOnAnotherThread; RunNewestFirst does not record
        /// any.
        /// </summary>
        public readonly List<int> threads = new();

        protected override void QueueTask(Task task) { lock (queue) queue.Add(task); }

        public void RunNewestFirst()
        {
            while (true)
            {
                Task next;
                // The lock covers only the removal. The task runs outside it, so it can queue
                // further work, which this loop then takes first, as the newest; the method
                // returns when the queue is empty.
                lock (queue)
                {
                    if (queue.Count == 0) return;
                    next = queue[^1];
                    queue.RemoveAt(queue.Count - 1);
                }
                TryExecuteTask(next);
            }
        }
        /// <summary>
        /// Refusing to run inline keeps a task from being executed on the thread that waits for it
        /// or completes its predecessor. It has to go through the queue, and so through one of the
        /// two run methods.
        /// </summary>
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;
        /// <summary>
        /// TaskScheduler requires this method; it returns a copy taken under the lock, so the
        /// caller can walk it while the queue changes.
        /// </summary>
        protected override IEnumerable<Task> GetScheduledTasks() { lock (queue) return queue.ToArray(); }

        /// <summary>
        /// Empties the queue oldest first on a new thread and waits for that thread to end. The
        /// test's thread therefore never runs alongside the completions, and can read the recorded
        /// ids afterwards.
        /// </summary>
        public void RunOnAnotherThread()
        {
            var t = new Thread(() =>
            {
                while (true)
                {
                    Task next;
                    lock (queue)
                    {
                        if (queue.Count == 0) return;
                        next = queue[0];
                        queue.RemoveAt(0);
                    }
                    lock (threads) threads.Add(Environment.CurrentManagedThreadId);
                    TryExecuteTask(next);
                }
            });
            t.Start();
            t.Join();
        }
    }

    /// <summary>
    /// Only a repeat of the level logged just before is skipped: 4, 4 gives one event, but 4, 5, 4
    /// gives three.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 4, 4 }, new[] { 4 })]
    [InlineData(true, new[] { 4, 5, 4 }, new[] { 4, 5, 4 })]
    [InlineData(false, new[] { 4, 4 }, new[] { 4, 4 })]
    public void LevelEventsSkipTheSameLevelWhenAsked(bool skipSameLevel, int[] levels, int[] logged)
    {
        http.Script(SettingsAddress, ScriptedHttpClient.Ok(Values("0")));
        var remote = Started();
        StepUntil(() => remote.IsReady);
        var controller = new GameObject("LevelController", ui: false).AddComponent<LevelController>();
        // This local hides the log of the test's base class for the rest of the method.
        var log = new GameObject("log", ui: false).AddComponent(new FirebaseSendLevelLog { levelController = controller });
        (log.eventName, log.parameter, log.skipSameLevel) = ("level_start", "level", skipSameLevel);
        foreach (var n in levels)
        {
            controller.SetCurrentLevel(n);
            log.Execute();
        }
        // The user property of the start-up goes into the same file, so the event lines have to be
        // picked out.
        var events = AnalyticsLines().Where(l => l.TryGetProperty("event", out _)).ToList();
        Assert.All(events, e => Assert.Equal("level_start", e.GetProperty("event").GetString()));
        // The level number is written as a string, so the expected numbers are turned into text
        // before comparing.
        Assert.Equal(logged.Select(n => n.ToString()), events.Select(e => e.GetProperty("parameters").GetProperty("level").GetString()));
    }

    [Fact]
    public void ASwitchedOffLevelEventLogsNothing()
    {
        http.Script(SettingsAddress, ScriptedHttpClient.Ok(Values("0")));
        var remote = Started();
        StepUntil(() => remote.IsReady);
        var controller = new GameObject("LevelController", ui: false).AddComponent<LevelController>();
        var log = new GameObject("log", ui: false).AddComponent(new FirebaseSendLevelLog { levelController = controller });
        (log.eventName, log.parameter, log.isOn) = ("level_start", "level", false);
        log.Execute();
        Assert.Equal(0, log.level);
        // Looks for event lines only, since the file already holds the user property line from
        // start-up.
        Assert.DoesNotContain(AnalyticsLines(), l => l.TryGetProperty("event", out _));
    }
}
