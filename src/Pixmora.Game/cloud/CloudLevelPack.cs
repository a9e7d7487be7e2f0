using Pixmora.Protocol;
using Pixmora.Game.Packs;
using Pixmora.Game.Data.Nrbf;

namespace Pixmora.Game.Cloud;

[Serializable, SaveRecord]
public sealed class CloudLevelPack
{
    public int id;
    public int startLevel;
    public int endLevel;
    public LevelPack.State state;
    public Locale locale = new();
}
