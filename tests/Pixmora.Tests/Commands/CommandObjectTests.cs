/*
 * Pins down how a CommandObject runs the commands on its child objects: in child order, inside
 * Execute as long as no step is delayed, and over later frames once one is. The probes write to
 * one journal, and Flow adds "start" and "end" from the object's handlers, so a single list shows
 * the order of the whole run. A TestDelay holds the sequence through its onDelay flag until its
 * coroutine clears it, which needs the world to be stepped. The listener tests count the handlers
 * left on the target to show that a registration is used up when it fires.
 */
using Pixmora.Engine;
using Pixmora.Game.Commands;
using Pixmora.Game.Framework;

namespace Pixmora.Tests.Commands;

/// <summary>Records its runs in a shared journal.</summary>
public class Probe : Command
{
    /// <summary>
    /// Each probe begins with a list of its own; AddStep swaps in the test's journal, without which
    /// the runs would go unseen.
    /// </summary>
    public List<string> journal = new();
    public int parameter;
    public override void SetParameter(int i) => parameter = i;
    /// <summary>
    /// The name is that of the game object the probe sits on, so a step is journalled under its
    /// child's name.
    /// </summary>
    public override void Execute() => journal.Add(name);
}

/// <summary>Stays delayed for a set time of game time after it runs.</summary>
public sealed class TestDelay : Probe, IDelayed
{
    public float seconds = 1;
    public bool onDelay { get; private set; }

    public override void Execute()
    {
        base.Execute();
        // Raised before the coroutine starts and before Execute returns, so the sequence finds the
        // step delayed and Wait is the last to change the flag.
        onDelay = true;
        StartCoroutine(Wait());
    }

    private System.Collections.IEnumerator Wait()
    {
        yield return new WaitForSeconds(seconds);
        onDelay = false;
    }
}

public sealed class PauseProbe : Probe, IPauseable
{
    public void Pause() => journal.Add(name + ".Pause");
    public void Restore() => journal.Add(name + ".Restore");
}

public class CommandObjectTests : GameTest
{
    private readonly List<string> journal = new();

    /// <summary>
    /// The "start" and "end" entries carry no flow name, so two flows made here cannot be told
    /// apart by them.
    /// </summary>
    private CommandObject Flow(string name, params string[] steps)
    {
        var go = new GameObject(name);
        var flow = go.AddComponent<CommandObject>();
        flow.OnStartHandler.Add(() => journal.Add("start"));
        flow.OnEndHandler.Add(() => journal.Add("end"));
        foreach (var step in steps) AddStep(flow, step);
        return flow;
    }

    // "name" is a plain command, "name~" a delayed one, "-" a child without a command.
    private Component? AddStep(CommandObject flow, string step)
    {
        // The tilde is only a marker: "wait~" becomes a child named "wait" and is journalled that
        // way.
        var child = new GameObject(step.TrimEnd('~'), flow.transform);
        // Leaves after the child is made, so the flow does have a child, only one without a
        // command.
        if (step == "-") return null;
        // The tilde is tested first; after that a name beginning with "p" gives a pausable probe,
        // so ordinary steps need another first letter.
        Probe p = step.EndsWith('~') ? child.AddComponent<TestDelay>() : step.StartsWith("p") ? child.AddComponent<PauseProbe>() : child.AddComponent<Probe>();
        p.journal = journal;
        return p;
    }

    [Fact]
    public void EmptyOrInactiveCommandObjectDoesNothing()
    {
        var empty = Flow("empty");
        empty.Execute();
        var inactive = Flow("inactive", "a");
        inactive.gameObject.SetActive(false);
        inactive.Execute();
        Assert.Empty(journal);
        // Neither case logs its run or fires the start and end handlers. A single child without a
        // command is enough to change that, as the "-" row of the next test shows.
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(new[] { "a", "b", "c" }, new[] { "start", "a", "b", "c", "end" })]
    [InlineData(new[] { "a", "b", "-" }, new[] { "start", "a", "b", "end" })]
    [InlineData(new[] { "-" }, new[] { "start", "end" })]
    public void PlainStepsRunInOrderAndEndInsideExecute(string[] steps, string[] expected)
    {
        Flow("flow", steps).Execute();
        // No frame has been stepped, so "end" must have come before Execute returned.
        Assert.Equal(expected, journal);
        Assert.Equal(["flow executed"], log.Lines);
    }

    [Fact]
    public void PlainDelayedPlainWaitsForTheDelayThenFinishes()
    {
        Flow("flow", "a", "wait~", "c").Execute();
        Assert.Equal(["start", "a", "wait"], journal);
        // The delay is 1 s: at 0.9 s nothing may have moved on, at 1.1 s the rest has run. The
        // further second shows that nothing runs twice.
        world.RunFor(0.9f, 0.1f);
        Assert.Equal(["start", "a", "wait"], journal);
        world.RunFor(0.2f, 0.1f);
        Assert.Equal(["start", "a", "wait", "c", "end"], journal);
        world.RunFor(1f);
        Assert.Equal(5, journal.Count);
    }

    [Fact]
    public void DelayedLastChildEndsOnceAfterItsDelay()
    {
        Flow("flow", "a", "wait~").Execute();
        Assert.DoesNotContain("end", journal);
        world.RunFor(3f);
        Assert.Equal(["start", "a", "wait", "end"], journal);
    }

    [Fact]
    public void DisablingTheCommandObjectWhileDelayedAbandonsTheRun()
    {
        var flow = Flow("flow", "wait~", "b");
        flow.Execute();
        world.RunFor(0.5f);
        // Switched off at 0.5 s and on again at 1.5 s, after the 1 s delay has passed; the rest of
        // the run is lost, not caught up.
        flow.enabled = false;
        world.RunFor(1f);
        flow.enabled = true;
        world.RunFor(2f);
        Assert.Equal(["start", "wait"], journal);
    }

    [Fact]
    public void ASecondExecuteRunsBesideTheWaitingFirst()
    {
        var flow = Flow("flow", "wait~", "b");
        flow.Execute();
        world.RunFor(0.5f);
        // Both runs wait on the same TestDelay and its one flag, which the first coroutine clears
        // at 1 s and the second at 1.5 s. The journal therefore checks that both runs finish, not
        // when each of them went on.
        flow.Execute();
        world.RunFor(3f);
        Assert.Equal(["start", "wait", "start", "wait", "b", "end", "b", "end"], journal);
    }

    [Fact]
    public void AFailingStepStopsTheRunAndReachesTheCaller()
    {
        var flow = Flow("flow", "a");
        // Added between the two AddStep calls because child order is run order: "a" comes before
        // the failure, "c" would come after it.
        new GameObject("boom", flow.transform).AddComponent<Failing>();
        AddStep(flow, "c");
        Assert.Throws<InvalidOperationException>(flow.Execute);
        Assert.Equal(["start", "a"], journal);
    }

    private sealed class Failing : Command
    {
        public override void Execute() => throw new InvalidOperationException("broken step");
    }

    [Fact]
    public void SetCommandParameterCountsFromOneAndReturnsTheObject()
    {
        var flow = Flow("flow", "a", "b");
        // Command 1 is child 0; the second probe keeps its 0.
        Assert.Same(flow, flow.SetCommandParameter(1, 7));
        Assert.Equal(7, flow.transform.GetChild(0).gameObject.GetComponent<Probe>()!.parameter);
        Assert.Equal(0, flow.transform.GetChild(1).gameObject.GetComponent<Probe>()!.parameter);
    }

    [Fact]
    public void PauseAndRestoreReachOnlyPausableSteps()
    {
        var flow = Flow("flow", "p1", "a", "p2");
        // The flow was never executed, so pausing does not depend on a run being under way. The
        // plain "a" is passed over.
        flow.Pause();
        flow.Restore();
        Assert.Equal(["p1.Pause", "p2.Pause", "p1.Restore", "p2.Restore"], journal);
    }

    [Fact]
    public void RunCommandDoesNotWaitForTheNestedDelay()
    {
        var inner = Flow("inner", "x", "wait~", "y");
        // Made without Flow, so the "start" and "end" in the journal belong to the inner flow
        // alone.
        var outer = new GameObject("outer").AddComponent<CommandObject>();
        new GameObject("run", outer.transform).AddComponent<RunCommand>().command = inner;
        AddStep(outer, "after");
        outer.Execute();
        // "after" runs while the inner delay is still open; "y" and "end" follow a second later
        // without the outer flow.
        Assert.Equal(["start", "x", "wait", "after"], journal);
        world.RunFor(2f);
        Assert.Equal(["start", "x", "wait", "after", "y", "end"], journal);
    }

    /// <summary>
    /// Being static, it writes only to the list passed in, which keeps listener calls out of the
    /// flow's own journal.
    /// </summary>
    private static SceneEvent Counting(List<string> journal, string label)
    {
        var e = new SceneEvent();
        e.AddPersistentListener(() => journal.Add(label));
        return e;
    }

    [Fact]
    public void StartAndEndListenersFireOnceEach()
    {
        var target = Flow("target", "a");
        var fired = new List<string>();
        var onStart = new GameObject("s").AddComponent<StartCommandListener>();
        onStart.command = target;
        onStart.onStartEvent = Counting(fired, "started");
        var onEnd = new GameObject("e").AddComponent<EndCommandListener>();
        onEnd.command = target;
        onEnd.onEndEvent = Counting(fired, "ended");
        // Executing a listener only arms it; the event fires when the target runs. The target's
        // second run finds it used up.
        onStart.Execute();
        onEnd.Execute();
        target.Execute();
        target.Execute();
        Assert.Equal(["started", "ended"], fired);
        // The one handler left is the one Flow added itself.
        Assert.Single(target.OnStartHandler);
        Assert.Single(target.OnEndHandler);
    }

    [Fact]
    public void AListenerExecutedTwiceFiresTwiceAtTheNextEvent()
    {
        var target = Flow("target", "a");
        var fired = new List<string>();
        var onEnd = new GameObject("e").AddComponent<EndCommandListener>();
        onEnd.command = target;
        onEnd.onEndEvent = Counting(fired, "ended");
        onEnd.Execute();
        // Each Execute adds a registration of its own. Both fire at the first end and are gone by
        // the second, which gives two entries and not four.
        onEnd.Execute();
        target.Execute();
        target.Execute();
        Assert.Equal(["ended", "ended"], fired);
    }

    [Fact]
    public void EndCommandsListenerFiresOnceAtTheFirstOfTwoEnds()
    {
        var quick = Flow("quick", "a");
        var slow = Flow("slow", "wait~");
        var fired = new List<string>();
        var listener = new GameObject("l").AddComponent<EndCommandsListener>();
        listener.commands = [slow, quick];
        listener.onEndEvent = Counting(fired, "first end");
        listener.Execute();
        // The slow flow starts first but ends after 1 s, while the quick one ends inside its
        // Execute, so the quick one triggers the event.
        slow.Execute();
        quick.Execute();
        Assert.Equal(["first end"], fired);
        world.RunFor(2f);
        Assert.Equal(["first end"], fired);
        // The slow flow's registration is removed too, although it was not the one that fired;
        // only Flow's own handler stays on each.
        Assert.Single(slow.OnEndHandler);
        Assert.Single(quick.OnEndHandler);
    }
}
