using Pixmora.Game.Framework;


namespace Pixmora.Game.Levels;

/// <summary>For trying out level states: sets the ids startLevel … endLevel - 1 to a state, without saving.</summary>
public sealed class TestChangeLevelsStates : Command
{
    public int startLevel;
    public int endLevel;
    public LevelData.State state;
    public bool unlock;
    public Command? unlockNext;

    public override void Execute()
    {
        var store = Configured.Required(RuntimeLevelData.current, this, "the level store");
        for (int id = startLevel; id < endLevel; id++)
        {
            store.SetLevelState(id, state);
            if (unlock && unlockNext != null) unlockNext.Execute();
        }
    }
}
