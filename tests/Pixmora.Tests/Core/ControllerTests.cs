/*
 * Tests two small helpers: the coroutines that wait for one, two or three controllers to be
 * initialized before calling back, and the free-space check that refuses a download and opens a
 * popup. TestController exposes the wait overloads to the tests, which step the fixture's world by
 * hand and count callbacks after each step.
 */
using Pixmora.Engine;
using Pixmora.Game.Core;
using Pixmora.Game.Framework;

namespace Pixmora.Tests.Core;

public sealed class TestController : RuntimeGameController
{
    public int inits;
    public override void Init() => inits++;

    /// <summary>
    /// Any count other than one or two takes the three-controller form, so an empty list fails on
    /// deps[0] and a fourth controller would not be waited for.
    /// </summary>
    public Coroutine Wait(Action callback, params RuntimeGameController[] deps) => StartCoroutine(deps.Length switch
    {
        1 => WaitDependentInit(deps[0], callback),
        2 => WaitDependentInit(deps[0], deps[1], callback),
        _ => WaitDependentInit(deps[0], deps[1], deps[2], callback),
    });
}

public class ControllerTests : GameTest
{
    private static TestController Controller(string name) => new GameObject(name).AddComponent<TestController>();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void DependencyWaitCallsBackOnceWhenAllAreReady(int count)
    {
        var waiter = Controller("waiter");
        var deps = Enumerable.Range(0, count).Select(i => Controller("dep" + i)).ToArray();
        int calls = 0;
        var task = waiter.Wait(() => calls++, deps);
        for (int i = 0; i < count; i++)
        {
            // Stepping comes before the flag is set: with three controllers the steps see none,
            // one and two ready, and none of them may call back.
            world.Step(0.1f);
            Assert.Equal(0, calls);
            deps[i].initialized = true;
        }
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(1, calls);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void DependencyWaitOnReadyControllersCallsBackAtItsFirstCheck()
    {
        var dep = Controller("dep");
        dep.initialized = true;
        int calls = 0;
        Controller("waiter").Wait(() => calls++, dep, dep);
        // No step has run, so the first check must happen inside StartCoroutine itself.
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// An exact fit is refused: 5 free allows 4.99 but not 5, and with 0 free even a request for 0
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(5, 4.99f, true)]
    [InlineData(5, 5f, false)]
    [InlineData(0, 0.000_7f, false)]
    [InlineData(0, 0f, false)]
    public void CheckMemoryNeedsStrictlyMoreFreeSpace(long free, float size, bool allowed)
    {
        disk.freeMegabytes = free;
        var popupRuns = new List<string>();
        var popup = new GameObject("noMemoryPopup").AddComponent<CommandObject>();
        new GameObject("show", popup.transform).AddComponent<Commands.Probe>().journal = popupRuns;
        var guard = new GameObject("guard").AddComponent<CheckMemory>();
        guard.noMemoryPopup = popup;
        Assert.Equal(allowed, guard.Set(size));
        Assert.Equal(allowed ? 0 : 1, popupRuns.Count);
    }
}
