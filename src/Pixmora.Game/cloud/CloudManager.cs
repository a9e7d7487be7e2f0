using Pixmora.Engine.Platform;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Economy;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;

namespace Pixmora.Game.Cloud;

/// <summary>
/// The cloud saved game: signs in at the run's first connection, reads the saved game and offers it when it
/// holds other progress than this machine and is a version this machine has not been in step with; restores
/// it whole on confirmation; writes the whole progress after every change once the first read has been
/// answered, one write at a time, the newest change waiting for the write in flight. A read that fails is
/// asked again after a growing pause; an account the server does not know is replaced by a new one.
/// </summary>
public class CloudManager : RuntimeGameController
{
    /// <summary>The instance of the current world.</summary>
    public static CloudManager? current { get => Engine.PerWorld<CloudManager>.Value; set => Engine.PerWorld<CloudManager>.Value = value; }

    public RuntimeGameData? gameData;
    public PurchaseSystem? purchaseSystem;
    public RuntimeLevelData? levelData;
    public LevelPacksManager? packsManager;
    public InternetConnection? internetConnection;
    public string saveGameFileName = "SavedGame";
    /// <summary>Run after a restore, to bring the screens and downloads in line with the restored records.</summary>
    public CommandObject? updateApp;
    public SaveCloudGame? saveCloud;
    /// <summary>Seconds of play between two writes of the played time to the state file.</summary>
    public float playedTimeSaveInterval = 30;

    private CloudSaveData? _cloudData;
    /// <summary>The cloud record on offer; none when nothing is offered.</summary>
    public CloudSaveData? cloudData { get => _cloudData; private set => _cloudData = value; }
    /// <summary>The saved game's version and metadata of <see cref="cloudData"/>.</summary>
    public SavedGameMetadata? offered { get; private set; }
    private bool _isAuthed;
    public readonly List<Action<CloudSaveData>> OnDataUpdate = new();

    /// <summary>True once a read of the saved game has been answered; no write goes out before.</summary>
    public bool readAnswered { get; private set; }
    public bool writing { get; private set; }
    /// <summary>A change waits to be written.</summary>
    public bool writeWanted { get; private set; }
    private bool reading, readWanted, signingIn, retryReadSubscribed;
    // Seconds of game time before a failed read is asked again (none pending below zero), and the pause it grows by.
    private float readRetryIn = -1, readRetryPause;
    public const float FirstReadRetry = 1, LongestReadRetry = 60;
    private readonly List<Action<SignInStatus>> signInWaiters = new();
    // Answers that belong to the account this machine had before a link are not ours any more.
    internal int accountEpoch { get; private set; }

    public CloudState state { get; private set; } = new();
    private byte[]? syncedBytes;
    private string? statePath;
    private float unsavedPlay;

    public ICloudSavedGames? Service => World.Services.TryGet<ICloudSavedGames>();
    public ICloudAccountLink? Link => World.Services.TryGet<ICloudAccountLink>();

    public override void Init()
    {
        if (current == null || current.IsDestroyed) current = this;
        saveCloud ??= GetComponent<SaveCloudGame>();
        purchaseSystem?.OnCurrencyChanged.Add(_ => Save());
        internetConnection?.OnConnectionChange.Add(OnConnection);
        var dir = World.Services.TryGet<IDataDirectory>()?.Path;
        if (dir != null)
        {
            statePath = Path.Combine(dir, CloudState.FileName);
            state = CloudState.Read(statePath, World.Log);
        }
        initialized = true;
        // A connection reported before this controller started counts as the first one.
        if (internetConnection is { connection: true }) OnConnection(true);
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    protected override void Update()
    {
        float dt = World.Time.deltaTime;
        state.playedSeconds += dt;
        unsavedPlay += dt;
        if (unsavedPlay >= playedTimeSaveInterval) WriteState();
        if (readRetryIn >= 0 && (readRetryIn -= dt) < 0) RetryRead(true);
        if (readWanted && RecordsReady)
        {
            readWanted = false;
            OpenAndroidGame(saveGameFileName);
        }
        if (writeWanted && CanWrite) StartWrite();
    }

    private bool RecordsReady => (gameData?.initialized ?? true) && (levelData?.initialized ?? true) && (packsManager?.initialized ?? true) && HasRecords;

    private bool CanWrite => _isAuthed && readAnswered && !reading && !writing && cloudData == null && saveCloud != null && Service != null;

    /// <summary>Asks for a write of the whole progress; changes that come while one is in flight are written together after it.</summary>
    public void Save() => writeWanted = true;

    private void StartWrite()
    {
        writeWanted = false;
        writing = true;
        int epoch = accountEpoch;
        try
        {
            // A write of the account before a link may end after the new account's write started: its end frees nothing.
            saveCloud!.Save(saveGameFileName, () => { if (epoch == accountEpoch) writing = false; });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            writing = false;
            World.Log.Error($"Cloud save could not start: {e.GetType().Name}: {e.Message}");
        }
    }

    private void OnConnection(bool value)
    {
        if (!value) return;
        internetConnection?.OnConnectionChange.Remove(OnConnection);
        if (state.off)
        {
            World.Log.Info("Cloud save is off on this computer (signed out); the progress stays here until the player links it again.");
            return;
        }
        SignIn(null);
    }

    private void SignIn(Action<SignInStatus>? then)
    {
        var service = Service;
        if (service == null)
        {
            World.Log.Info("Cloud save is not available in this run.");
            then?.Invoke(SignInStatus.InternalError);
            return;
        }
        // A caller that comes while a sign-in is out waits for its answer.
        if (then != null) signInWaiters.Add(then);
        if (signingIn) return;
        signingIn = true;
        service.Authenticate(status =>
        {
            signingIn = false;
            World.Log.Warning("Sign in status " + status);
            if (status == SignInStatus.Success)
            {
                state.off = false;
                AdoptAccount();
                // The read is compared with the local records, so it waits until they exist (a first start builds them late).
                readWanted = true;
                _isAuthed = true;
            }
            var waiting = signInWaiters.ToArray();
            signInWaiters.Clear();
            foreach (var waiter in waiting) waiter(status);
        });
    }

    /// <summary>Opens the saved game <paramref name="gameName"/> and reads it.</summary>
    public void OpenAndroidGame(string gameName)
    {
        var service = Service;
        if (service == null || reading) return;
        reading = true;
        int epoch = accountEpoch;
        service.OpenWithAutomaticConflictResolution(gameName, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (status, game) =>
        {
            if (epoch != accountEpoch) return;
            World.Log.Warning("Saved Game Open status " + status);
            if (status == SavedGameRequestStatus.Success && game != null)
                service.ReadBinaryData(game, (s, bytes) => { if (epoch == accountEpoch) CloudLoaded(s, bytes, game); });
            else ReadFailed(status);
        });
    }

    /// <summary>
    /// The account's saved game is not in step with this machine's state file when the state belongs to
    /// another account (a new one after the server refused the old one, another server's): it starts afresh.
    /// </summary>
    private void AdoptAccount()
    {
        var id = Service?.AccountId;
        if (id == null || state.account == id)
        {
            WriteState();
            return;
        }
        // A state file of an older version names no account: it is this account's.
        if (state.account != null)
        {
            World.Log.Info($"Cloud state of account {state.account} does not belong to account {id}; this machine is in step with none of its versions yet.");
            state = state.ForAccount(id);
            syncedBytes = null;
        }
        state.account = id;
        WriteState();
    }

    // A read that failed is made again after a pause that doubles up to a minute, or sooner when the
    // connection comes back: an error reply (a 5xx, an account the server did not know) leaves the
    // connection up, and no write may go out before a read has been answered.
    private void ReadFailed(SavedGameRequestStatus status)
    {
        reading = false;
        readRetryPause = readRetryPause <= 0 ? FirstReadRetry : Math.Min(LongestReadRetry, readRetryPause * 2);
        readRetryIn = readRetryPause;
        World.Log.Warning($"Cloud save could not be read ({status}); it is asked again in {readRetryPause:0} s.");
        if (retryReadSubscribed || internetConnection == null) return;
        retryReadSubscribed = true;
        internetConnection.OnConnectionChange.Add(RetryRead);
    }

    private void RetryRead(bool up)
    {
        if (!up) return;
        internetConnection?.OnConnectionChange.Remove(RetryRead);
        retryReadSubscribed = false;
        readRetryIn = -1;
        if (reading || readAnswered || !_isAuthed) return;
        var service = Service;
        if (service is { IsAuthenticated: false })
        {
            // The server refused the account: the sign-in makes a new one, whose read follows.
            SignIn(s => { if (s != SignInStatus.Success) ReadFailed(SavedGameRequestStatus.AuthenticationError); });
            return;
        }
        OpenAndroidGame(saveGameFileName);
    }

    /// <summary>A write ended without being written; when the server refused the account, the writes wait for the new account's first read.</summary>
    internal void WriteFailed(int epoch, SavedGameRequestStatus status)
    {
        if (epoch != accountEpoch || status != SavedGameRequestStatus.AuthenticationError || Service is not { IsAuthenticated: false }) return;
        readAnswered = false;
        writeWanted = true;
        if (readRetryIn < 0 && !reading) ReadFailed(status);
    }

    private void CloudLoaded(SavedGameRequestStatus status, byte[] bytes, SavedGameMetadata game)
    {
        World.Log.Warning("Cloud load game status " + status);
        if (status != SavedGameRequestStatus.Success)
        {
            ReadFailed(status);
            return;
        }
        reading = false;
        readAnswered = true;
        readRetryPause = 0;
        readRetryIn = -1;
        CloudSaveData? record = null;
        try
        {
            record = FileUtilities.DeserializeFromBytes<CloudSaveData>(bytes);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidCastException)
        {
            World.Log.Error($"Cloud save version {game.Version} cannot be read ({e.Message}); nothing is offered and the local progress is written over it.");
        }
        Offer(record, game, bytes);
    }

    private void Offer(CloudSaveData? record, SavedGameMetadata game, byte[] bytes)
    {
        if (record == null)
        {
            // A saved game never written yet is every new account's first start, not a fault: the debug
            // console opens on errors, and it would cover the game at every first start.
            if (bytes.Length == 0) World.Log.Info("No cloud save yet: the local progress is written to it.");
            else World.Log.Error("cloudGameData is null");
            Save();
            return;
        }
        var local = LocalRecord();
        if (local == null) return;
        if (CloudRestore.SameProgress(local, record))
        {
            World.Log.Warning("Cloud same progress");
            Synced(game, bytes);
            Save();
            return;
        }
        if (game.Version != null && game.Version == state.version)
        {
            // Unless this run's progress came from a backup: then the cloud may hold this machine's later steps.
            if (SaveDamage.Of(World)?.BehindLastWrite != true)
            {
                World.Log.Info($"Cloud save version {game.Version} is the one this machine last kept its own progress over; nothing is offered.");
                Save();
                return;
            }
            World.Log.Warning($"Cloud save version {game.Version} is this machine's own last write, but this run's progress was read from a backup and may be older.");
        }
        if (LastInStep() is { } last && CloudRestore.SameProgress(last, record))
        {
            // Another machine wrote what this one last had in step (a restore of it, a play time): nothing
            // there is new, so asking would only offer this machine's own older progress.
            World.Log.Info($"Cloud save version {game.Version} holds only the progress this machine was in step with at version {state.version}; the local progress is written over it.");
            state.version = game.Version;
            syncedBytes = null;
            WriteState();
            Save();
            return;
        }
        cloudData = record;
        offered = game;
        World.Log.Info($"Cloud save version {game.Version} (level {record.levelsData?.lastOpenedIndex + 1}, {record.gameData?.ingameCurrency} coins, saved {ServerSavedGames.FormatTime(game.SavedAtUtc)}) holds other progress: it is offered.");
        foreach (var listener in OnDataUpdate.ToArray()) listener(record);
    }

    // The record of the version this machine was last in step with, while this run knows its bytes.
    private CloudSaveData? LastInStep()
    {
        if (syncedBytes == null) return null;
        try { return FileUtilities.DeserializeFromBytes<CloudSaveData>(syncedBytes); }
        catch (Exception e) when (e is InvalidDataException or InvalidCastException) { return null; }
    }

    /// <summary>The cloud record of the live progress; none before the records exist.</summary>
    public CloudSaveData? LocalRecord()
    {
        var (game, levels, packs) = Records();
        if (game == null || levels == null || packs == null) return null;
        return CloudRestore.ParseCloudData(game, levels, packs.packs);
    }

    private (GameData? game, LevelsData? levels, LevelPacksManager? packs) Records() =>
        ((gameData ?? RuntimeGameData.current)?.GetData(), (levelData ?? RuntimeLevelData.current)?.GetData(), packsManager ?? LevelPacksManager.current);

    // Whether the records a cloud record is built from exist, without building it.
    private bool HasRecords => Records() is ({ }, { }, { });

    /// <summary>Replaces the local progress with <see cref="cloudData"/>, all of it or, when it cannot be made whole, none of it.</summary>
    public void Load()
    {
        var record = cloudData;
        var game = offered;
        var runtimeGame = gameData ?? RuntimeGameData.current;
        var store = levelData ?? RuntimeLevelData.current;
        var packs = packsManager ?? LevelPacksManager.current;
        if (record == null || game == null || runtimeGame?.GetData() == null || store?.GetData() == null || packs == null) return;
        cloudData = null;
        offered = null;
        var plan = CloudRestore.Plan(runtimeGame.GetData()!, store.GetData()!, packs.packs, record, out var problem);
        if (plan == null)
        {
            World.Log.Error($"Cloud save version {game.Version} cannot be restored ({problem}); the local progress is kept.");
            state.version = game.Version;
            WriteState();
            Save();
            return;
        }
        runtimeGame.SetData(plan.GameData);
        store.SaveLevelsData(plan.Levels);
        packs.packs.Clear();
        packs.packs.AddRange(plan.Packs);
        packs.savePacks?.Execute();
        state.playedSeconds = Math.Max(state.playedSeconds, game.TotalTimePlayed.TotalSeconds);
        Synced(game, null);
        World.Log.Info($"Cloud save version {game.Version} restored: {string.Join("; ", plan.Notes)}.");
        updateApp?.Execute();
        // This machine may hold more than the cloud did (levels of packs only here): the merge goes back up.
        Save();
    }

    /// <summary>The offer is turned down: the local progress stays and goes to the cloud over the offered version.</summary>
    public void Decline()
    {
        if (cloudData == null) return;
        state.version = offered?.Version;
        cloudData = null;
        offered = null;
        WriteState();
        World.Log.Info("The cloud save was not taken; the local progress is kept and written to the cloud.");
        Save();
    }

    private void Synced(SavedGameMetadata game, byte[]? bytes)
    {
        state.version = game.Version;
        state.saveCounter = Math.Max(state.saveCounter, game.SaveCounter);
        syncedBytes = bytes;
        WriteState();
    }

    /// <summary>Whether <paramref name="bytes"/> are what the version <paramref name="version"/> already holds.</summary>
    internal bool IsSynced(string? version, byte[] bytes) =>
        version != null && version == state.version && syncedBytes != null && syncedBytes.AsSpan().SequenceEqual(bytes);

    internal SavedGameMetadataUpdate NextUpdate(SavedGameMetadata game)
    {
        var now = World.WallClock.UtcNow;
        return new SavedGameMetadataUpdate(TimeSpan.FromSeconds(Math.Floor(state.playedSeconds)), state.NextCounter(game.SaveCounter), now,
            "Saved game at " + now.ToLocalTime().ToString(System.Globalization.CultureInfo.CurrentCulture));
    }

    internal void Written(int epoch, SavedGameMetadata game, byte[] bytes)
    {
        if (epoch == accountEpoch) Synced(game, bytes);
    }

    /// <summary>The cloud kept a version of its own over this machine's write: it is read and offered like a newly read one.</summary>
    internal void ConflictKept(int epoch, SavedGameMetadata game)
    {
        var service = Service;
        if (epoch != accountEpoch || service == null) return;
        reading = true;
        service.ReadBinaryData(game, (s, bytes) => { if (epoch == accountEpoch) CloudLoaded(s, bytes, game); });
    }

    /// <summary>Asks for a one-time code that signs another machine into this account; signs in first when needed.</summary>
    public void RequestLinkCode(Action<LinkStatus, LinkCode?> onDone)
    {
        var link = Link;
        if (link == null || Service == null)
        {
            onDone(LinkStatus.NoServer, null);
            return;
        }
        if (Service.IsAuthenticated)
        {
            link.RequestLinkCode(onDone);
            return;
        }
        SignIn(status =>
        {
            if (status == SignInStatus.Success) link.RequestLinkCode(onDone);
            else onDone(status == SignInStatus.NetworkError ? LinkStatus.NoServer : LinkStatus.Failed, null);
        });
    }

    /// <summary>Takes the account of <paramref name="code"/>: this machine forgets its own, reads that account's saved game and offers it.</summary>
    public void LinkWithCode(string code, Action<LinkStatus> onDone)
    {
        var link = Link;
        if (link == null || Service == null)
        {
            onDone(LinkStatus.NoServer);
            return;
        }
        link.LinkWithCode(code, status =>
        {
            if (status == LinkStatus.Success)
            {
                accountEpoch++;
                state = state.ForAccount(Service?.AccountId);
                readRetryIn = -1;
                readRetryPause = 0;
                syncedBytes = null;
                readAnswered = false;
                reading = false;
                writing = false;
                cloudData = null;
                offered = null;
                _isAuthed = true;
                internetConnection?.OnConnectionChange.Remove(OnConnection);
                WriteState();
                readWanted = true;
            }
            onDone(status);
        });
    }

    /// <summary>Signs this computer out of the cloud; the game goes on with its progress here.</summary>
    public void SignOut(Action<LinkStatus> onDone) => Leave((link, done) => link.SignOut(done), "This computer is signed out of the cloud", onDone);

    /// <summary>Deletes the account and its cloud save on the server (every computer of it is signed out); the game goes on with its progress here.</summary>
    public void DeleteCloudData(Action<LinkStatus> onDone) => Leave((link, done) => link.DeleteAccount(done), "The cloud data is deleted and every computer signed out", onDone);

    private void Leave(Action<ICloudAccountLink, Action<LinkStatus>> call, string what, Action<LinkStatus> onDone)
    {
        var link = Link;
        if (link == null || Service == null)
        {
            onDone(LinkStatus.NoServer);
            return;
        }
        call(link, status =>
        {
            if (status is LinkStatus.Success or LinkStatus.NotSignedIn)
            {
                accountEpoch++;
                _isAuthed = false;
                readAnswered = reading = writing = writeWanted = readWanted = false;
                readRetryIn = -1;
                readRetryPause = 0;
                cloudData = null;
                offered = null;
                syncedBytes = null;
                internetConnection?.OnConnectionChange.Remove(OnConnection);
                state = state.ForAccount(null);
                state.off = true;
                WriteState();
                World.Log.Info($"{what}; the game goes on with the progress here, and the cloud gets nothing more from this computer until it is linked again.");
            }
            onDone(status);
        });
    }

    private void WriteState()
    {
        unsavedPlay = 0;
        if (statePath != null) state.Write(statePath, World.Log);
    }
}
