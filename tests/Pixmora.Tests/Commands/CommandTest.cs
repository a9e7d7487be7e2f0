using Pixmora.Game.Framework;
using Pixmora.Game.Scene;

namespace Pixmora.Tests.Commands;

/// <summary>A game test whose flows are built as the scene builds them.</summary>
public abstract class CommandTest : GameTest
{
    public const float Dt = 0.1f;
    protected readonly List<string> journal = new();

    /// <summary>A flow of the given steps; a string step is a probe that writes its name into the journal.</summary>
    protected CommandObject Flow(params object[] steps)
    {
        var commands = steps.Select(s => s switch
        {
            Command c => c,
            string name => new NamedProbe(name, journal),
            _ => throw new ArgumentException("a step is a command or a probe name"),
        }).ToArray();
        return SceneRoots.Flow("flow", null!, commands);
    }

    private sealed class NamedProbe : Probe
    {
        private readonly string label;
        public NamedProbe(string label, List<string> journal) { this.label = label; this.journal = journal; }
        public override void Execute() => journal.Add(label);
    }

    /// <summary>Steps whole frames until the probe has run; returns how much game time that took.</summary>
    protected double TimeUntil(string probe, double limit = 10)
    {
        double start = world.Time.time;
        while (!journal.Contains(probe))
        {
            if (world.Time.time - start > limit) throw new Xunit.Sdk.XunitException($"{probe} did not run within {limit} s");
            world.Step(Dt);
        }
        return world.Time.time - start;
    }
}
