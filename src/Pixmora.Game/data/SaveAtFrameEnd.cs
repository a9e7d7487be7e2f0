using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Data;

/// <summary>
/// Runs the save flows asked for during a frame once each, at the frame's end, and <see cref="afterSaves"/>
/// once after a frame in which any save flow wrote (<see cref="SaveWritten"/>): one tap that changes the
/// records several times (a find that ends a level, its reward, the next level unlocked) writes each file
/// once and asks for one cloud save. Each write still replaces its file whole.
/// </summary>
public sealed class SaveAtFrameEnd : Behaviour
{
    /// <summary>Run once after the frame's saves: the cloud's request.</summary>
    public CommandObject? afterSaves;

    private readonly List<CommandObject> due = new();
    private bool written;

    /// <summary>Runs <paramref name="flow"/> now without a saver, else at the end of this frame.</summary>
    public static void Save(SaveAtFrameEnd? saver, CommandObject? flow)
    {
        if (flow == null) return;
        if (saver == null) flow.Execute();
        else if (!saver.due.Contains(flow)) saver.due.Add(flow);
    }

    /// <summary>A save flow wrote its file: <see cref="afterSaves"/> runs at the frame's end.</summary>
    public void Written() => written = true;

    /// <summary>Runs the saves asked for so far, then the request that follows them.</summary>
    public void Flush()
    {
        var flows = due.ToArray();
        due.Clear();
        foreach (var flow in flows) flow.Execute();
        if (!written) return;
        written = false;
        afterSaves?.Execute();
    }

    protected override void LateUpdate() => Flush();

    // The scene going away (the program's end, a test's world disposed) still writes what was asked for.
    protected override void OnDisable() => Flush();
}
