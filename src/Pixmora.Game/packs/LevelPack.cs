using Pixmora.Engine;
using Pixmora.Game.Data.Nrbf;
using Pixmora.Game.Levels;
using Pixmora.Protocol;

namespace Pixmora.Game.Packs;

/// <summary>A run of consecutive level ids with a title and a state. The field order is the pack file's member order.</summary>
[Serializable, SaveRecord]
public sealed class LevelPack
{
    public enum State
    {
        Open = 0,
        Completed = 1,
        ReadyToDownload = 2,
        Downloading = 3,
    }

    public int id;
    /// <summary>The server description's timestamp the levels were last built from; 0 for built-in and restored packs.</summary>
    public float downloadTimestamp;
    public int startLevel;
    public int endLevel;
    public State state;
    public int length;
    public Locale locale = new();

    public LevelPack() { }

    public LevelPack(int id, Locale locale, int startLevel, int endLevel, State state)
    {
        this.id = id;
        this.locale = locale;
        this.startLevel = startLevel;
        this.endLevel = endLevel;
        this.state = state;
        length = endLevel - startLevel + 1;
        downloadTimestamp = 0;
    }

    /// <summary>Pictures stored for the pack; two per level, counted from its first level. 0 without a picture folder.</summary>
    public int downloadedPics => PackPictures.StoredCount(World.CurrentOrNull, id);

    /// <summary>
    /// Completed levels of the pack. A pack whose every level is completed becomes <see cref="State.Completed"/>
    /// on reading, and the manager is told so that the pack file keeps it.
    /// </summary>
    public int completedNumber
    {
        get
        {
            var store = RuntimeLevelData.current;
            int n = store?.GetCompletedNumber(startLevel, endLevel) ?? 0;
            if (n == length && state != State.Completed)
            {
                state = State.Completed;
                LevelPacksManager.current?.PackChanged(this);
            }
            return n;
        }
    }

    public override string ToString() => $"pack {id} ({startLevel}-{endLevel}, {state})";
}
