using Pixmora.Engine;
using Pixmora.Engine.Platform;

namespace Pixmora.Testing;

/// <summary>A notification server that keeps what it was shown and what it was told to close.</summary>
public sealed class RecordingDesktopNotifier : IDesktopNotifier
{
    public readonly List<(uint id, DesktopNotice notice)> shown = new();
    public readonly List<uint> closed = new();
    /// <summary>While false, every notice is refused.</summary>
    public bool accepts = true;
    private uint next = 100;

    public string Name => "recorder";

    public uint? Notify(DesktopNotice notice)
    {
        if (!accepts) return null;
        var id = ++next;
        shown.Add((id, notice));
        return id;
    }

    public bool Close(uint id)
    {
        closed.Add(id);
        return true;
    }

    /// <summary>The ids of notices shown and not closed since.</summary>
    public IEnumerable<uint> OnScreen => shown.Select(s => s.id).Where(id => !closed.Contains(id));
}

/// <summary>Records every program start and answers from a script; nothing is ever run.</summary>
public sealed class RecordingProcessRunner : IProcessRunner
{
    public readonly List<(string program, IReadOnlyList<string> arguments)> runs = new();
    /// <summary>The answer for a program; the default succeeds with no output.</summary>
    public Func<string, IReadOnlyList<string>, ProcessOutcome> answer = (_, _) => new ProcessOutcome(true, 0, "");

    public ProcessOutcome Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        runs.Add((program, arguments.ToArray()));
        return answer(program, arguments);
    }
}
