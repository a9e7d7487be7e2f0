/*
 * Save record of one level pack: its id, level bounds, state and locale.
 */
using Pixmora.Game.Data.Nrbf;
using Pixmora.Game.Packs;
using Pixmora.Protocol;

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
