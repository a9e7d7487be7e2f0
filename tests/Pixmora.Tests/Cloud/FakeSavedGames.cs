using Pixmora.Engine;
using Pixmora.Game.Cloud;

namespace Pixmora.Tests.Cloud;

/// <summary>
/// The cloud saved games in memory, with the server's version rule: a commit over a version that is not
/// the stored one is a conflict. Answers arrive through <see cref="World.Post"/>, like the real client's;
/// with <see cref="holdSignIns"/>, <see cref="holdReads"/> (opening) or <see cref="holdCommits"/> they wait in <see cref="held"/> until released.
/// </summary>
public sealed class FakeSavedGames(World world) : ICloudSavedGames, ICloudAccountLink
{
    public sealed record Stored(int Version, byte[] Bytes, long Counter, DateTime SavedAt, TimeSpan Played);
    public sealed record Commit(string? Over, byte[] Bytes, SavedGameMetadataUpdate Update);

    public readonly Dictionary<string, Stored> saves = new();
    public readonly List<Commit> commits = new();
    public readonly List<Action> held = new();
    private readonly Dictionary<string, SavedGameMetadata> seen = new();
    public SignInStatus signIn = SignInStatus.Success;
    public bool holdReads, holdCommits, holdSignIns;
    /// <summary>The conflict policy's answer to a stale commit: true writes over the stored version.</summary>
    public bool incomingWins;
    public int signIns, opens, reads;

    public bool IsAuthenticated { get; private set; }
    public string? AccountId => IsAuthenticated ? account : null;
    public string account = "8f1c2e9a-0000-4000-8000-000000000001";
    /// <summary>How the next openings end before they succeed again, oldest first (a server's error replies).</summary>
    public readonly Queue<SavedGameRequestStatus> openFailures = new();

    public string? Tag(string name) => saves.TryGetValue(name, out var s) ? $"\"{s.Version}\"" : null;

    public void Put(string name, byte[] bytes, long counter = 1, TimeSpan? played = null, DateTime? at = null)
    {
        int version = saves.TryGetValue(name, out var s) ? s.Version + 1 : 1;
        saves[name] = new Stored(version, bytes, counter, at ?? world.WallClock.UtcNow, played ?? TimeSpan.FromMinutes(1));
    }

    private SavedGameMetadata Meta(string name) => saves.TryGetValue(name, out var s)
        ? new SavedGameMetadata(name, $"\"{s.Version}\"", s.Counter, s.SavedAt, s.Played)
        : new SavedGameMetadata(name, null, 0, DateTime.MinValue, TimeSpan.Zero);

    private void Answer(bool hold, Action answer)
    {
        if (hold) held.Add(answer);
        else world.Post(answer);
    }

    /// <summary>Hands out the held answers, oldest first; they arrive at the next step.</summary>
    public void Release()
    {
        var now = held.ToArray();
        held.Clear();
        foreach (var a in now) world.Post(a);
    }

    public void Authenticate(Action<SignInStatus> onDone)
    {
        signIns++;
        IsAuthenticated = signIn == SignInStatus.Success;
        Answer(holdSignIns, () => onDone(signIn));
    }

    public void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy, Action<SavedGameRequestStatus, SavedGameMetadata?> onDone)
    {
        opens++;
        // Like the real client, a name opened before in the run answers from what this client last saw of it.
        Answer(holdReads, () =>
        {
            if (openFailures.TryDequeue(out var failure))
            {
                onDone(failure, null);
                return;
            }
            if (source != DataSource.ReadCacheOrNetwork || !seen.TryGetValue(filename, out var meta)) seen[filename] = meta = Meta(filename);
            onDone(SavedGameRequestStatus.Success, meta);
        });
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> onDone)
    {
        reads++;
        world.Post(() => onDone(SavedGameRequestStatus.Success, saves.TryGetValue(game.Filename, out var s) ? s.Bytes : []));
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data, Action<SavedGameRequestStatus, SavedGameMetadata?> onDone)
    {
        commits.Add(new Commit(game.Version, data, update));
        Answer(holdCommits, () =>
        {
            if (Tag(game.Filename) != game.Version && !incomingWins)
            {
                onDone(SavedGameRequestStatus.Conflict, seen[game.Filename] = Meta(game.Filename));
                return;
            }
            saves[game.Filename] = new Stored((saves.TryGetValue(game.Filename, out var s) ? s.Version : 0) + 1, data, update.SaveCounter, update.SavedAtUtc, update.PlayedTime);
            onDone(SavedGameRequestStatus.Success, seen[game.Filename] = Meta(game.Filename));
        });
    }

    public void RequestLinkCode(Action<LinkStatus, LinkCode?> onDone) =>
        world.Post(() => onDone(LinkStatus.Success, new LinkCode("ABCD-EFGH", TimeSpan.FromMinutes(5))));

    public string? linkedCode;
    public Dictionary<string, Stored>? linkedSaves;

    public void LinkWithCode(string code, Action<LinkStatus> onDone) => world.Post(() =>
    {
        if (ServerSavedGames.NormalizeCode(code) != "ABCDEFGH")
        {
            onDone(LinkStatus.WrongCode);
            return;
        }
        linkedCode = code;
        // Another account: its own saves.
        saves.Clear();
        seen.Clear();
        foreach (var (k, v) in linkedSaves ?? new()) saves[k] = v;
        onDone(LinkStatus.Success);
    });

    public int signOuts, deletions;

    public void SignOut(Action<LinkStatus> onDone)
    {
        signOuts++;
        IsAuthenticated = false;
        world.Post(() => onDone(LinkStatus.Success));
    }

    public void DeleteAccount(Action<LinkStatus> onDone)
    {
        deletions++;
        IsAuthenticated = false;
        saves.Clear();
        seen.Clear();
        world.Post(() => onDone(LinkStatus.Success));
    }
}
