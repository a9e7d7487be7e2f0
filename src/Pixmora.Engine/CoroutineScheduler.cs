/*
 * Start lists a task and steps it at once; later ResumeFrame and ResumeEndOfFrame step the tasks
 * whose wait is over. Both go through Advance, which runs the top iterator of the task's stack
 * until it yields a wait, and stores that wait on the task for Ready to test. A task waiting for
 * the end of the frame stays in the running list, but its flag makes ResumeFrame pass it over.
 */
using System.Collections;

namespace Pixmora.Engine;

/// <summary>Steps frame tasks: immediate first step, per-frame resumption, end-of-frame resumption.</summary>
internal sealed class CoroutineScheduler(World world)
{
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> endOfFrame = new();

    public int Count => running.Count;

    public void Start(Coroutine co)
    {
        running.Add(co);
        Advance(co);
    }

    /// <summary>Runs the task until its next wait; exceptions end the task and reach the caller.</summary>
    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch
            {
                End(co);
                throw;
            }
            // The step may have stopped its own task, for instance by disabling the owner. Finish
            // has then emptied the stack, so the Pop below would throw.
            if (co.IsDone) return;
            if (!moved)
            {
                // The outer iterator goes on in the same call, so the end of a nested one costs no
                // frame.
                co.stack.Pop();
                if (co.stack.Count == 0) { End(co); return; }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case Coroutine other when other.IsDone:
                    continue;
                case WaitForEndOfFrame:
                    co.wait = y;
                    co.endOfFrame = true;
                    endOfFrame.Add(co);
                    return;
                case WaitForSeconds s:
                    co.waitUntilTime = world.Time.time + s.seconds;
                    break;
            }
            // Every other wait is first checked on a later frame.
            co.wait = y;
            co.waitFrame = world.Time.frameCount;
            return;
        }
    }

    private void End(Coroutine co)
    {
        co.Finish();
        co.Owner.Forget(co);
    }

    /// <summary>
    /// The frame test holds every wait until a later frame, even one of 0 seconds; a yielded null
    /// then passes at once. The small tolerance absorbs rounding in the time sums.
    /// </summary>
    private bool Ready(Coroutine co) => co.waitFrame < world.Time.frameCount && co.wait switch
    {
        WaitForSeconds => world.Time.time >= co.waitUntilTime - 1e-9,
        CustomYieldInstruction c => !c.keepWaiting,
        Coroutine other => other.IsDone,
        WaitForEndOfFrame => false,
        _ => true,
    };

    /// <summary>Resumes every task whose wait is over; tasks started during this pass wait for the next frame.</summary>
    public void ResumeFrame()
    {
        running.RemoveAll(c => c.IsDone);
        // A copy, because a stepped task may start others, which adds to the list.
        foreach (var co in running.ToArray())
        {
            if (co.IsDone || co.endOfFrame || !Ready(co)) continue;
            co.wait = null;
            world.Guard(() => Advance(co), co.Owner);
        }
    }

    public void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        var batch = endOfFrame.ToArray();
        // Emptied before stepping, so a task that yields the same wait again joins the next batch,
        // not this one.
        endOfFrame.Clear();
        foreach (var co in batch)
        {
            co.endOfFrame = false;
            co.wait = null;
            if (co.IsDone) continue;
            world.Guard(() => Advance(co), co.Owner);
        }
    }
}
