using Pixmora.Content;

namespace Pixmora.Packs;

/// <summary>A run of consecutive level ids with a title and a state. The field order is the pack file's member order.</summary>
[Serializable]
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
}
