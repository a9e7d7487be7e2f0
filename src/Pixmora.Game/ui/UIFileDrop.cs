using Pixmora.Engine;
using Pixmora.Game.Framework;
using Pixmora.Game.OwnLevels;

namespace Pixmora.Game.UI;

/// <summary>
/// Files dropped onto the window, on any screen: a shared level is added, pictures go to the level maker
/// (two at once make a pair, one is a pick). The level file named on the command line is added at start.
/// </summary>
public sealed class UIFileDrop : Behaviour
{
    public UIMyLevels? myLevels;
    public UILevelMaker? maker;
    public CommandObject? openMyLevels;
    public CommandObject? openMaker;
    public string? importAtStart;

    protected override void Start()
    {
        if (importAtStart != null) myLevels?.Import(importAtStart);
    }

    protected override void Update()
    {
        var dropped = World.Input.filesDropped;
        if (dropped.Count == 0) return;
        Take(dropped.ToList());
    }

    public void Take(IReadOnlyList<string> files)
    {
        World.Log.Info($"{files.Count} file(s) dropped onto the window.");
        var levels = files.Where(f => f.EndsWith(LevelFile.Extension, StringComparison.OrdinalIgnoreCase)).ToList();
        var pictures = files.Except(levels).ToList();
        if (levels.Count > 0 && myLevels != null)
        {
            foreach (var file in levels) myLevels.Import(file);
            if (pictures.Count == 0)
            {
                if (!myLevels.isActiveAndEnabled) openMyLevels?.Execute();
                return;
            }
        }
        if (maker == null || pictures.Count == 0) return;
        if (!maker.isActiveAndEnabled) openMaker?.Execute();
        if (pictures.Count >= 2) maker.Make(pictures[0], pictures[1]);
        else maker.Pick(pictures[0]);
    }
}
