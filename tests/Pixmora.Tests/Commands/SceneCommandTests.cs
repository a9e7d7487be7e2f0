/*
 * Runs scene commands through the flows that CommandTest builds and checks what they leave behind:
 * active flags, sizes, positions, listeners and timers. A step given as a string is a probe, so
 * "before" and "after" in the journal show how far a run got. Many commands finish inside Execute
 * and are checked at once; delays, movement and taps need frames of Dt, and the timer also needs
 * the manual wall clock moved on. Where unset entries are tolerated, a null in the list or a
 * missing target shows it; where they are not, the run throws.
 */
using System.Numerics;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Commands;
using Pixmora.Game.Framework;

namespace Pixmora.Tests.Commands;

/// <summary>Counts its enable and disable steps.</summary>
public sealed class LifeProbe : Behaviour
{
    /// <summary>
    /// Keeps the order of the calls, which the final active flag alone cannot show.
    /// </summary>
    public readonly List<string> steps = new();
    protected override void Awake() => steps.Add("awake");
    protected override void OnEnable() => steps.Add("enable");
    protected override void OnDisable() => steps.Add("disable");
}

public class SceneCommandTests : CommandTest
{
    /// <summary>
    /// The active state is set when the object is made, before the probe joins it, so the probe
    /// sees its life cycle from the starting state on.
    /// </summary>
    private static (GameObject go, LifeProbe probe) Item(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        return (go, go.AddComponent<LifeProbe>());
    }

    /// <summary>
    /// RestartObject and FirstStartTurnOff end in the state they began in, so only their life-cycle
    /// steps tell them from doing nothing: one goes off and on, the other on and off.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Switches => new()
    {
        // command, starts active, ends active, life-cycle steps after creation
        { nameof(ActivateObject), false, true, "awake enable" },
        { nameof(DeactivateObject), true, false, "awake enable disable" },
        { nameof(RestartObject), true, true, "awake enable disable enable" },
        { nameof(FirstStartTurnOff), false, false, "awake enable disable" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void SwitchingOneObject(string command, bool startsActive, bool endsActive, string steps)
    {
        var (go, probe) = Item("target", active: startsActive);
        // The theory passes names, so the command is made here. The last arm takes all other
        // names, and a new row without its own arm would run FirstStartTurnOff.
        Command c = command switch
        {
            nameof(ActivateObject) => new ActivateObject { target = go },
            nameof(DeactivateObject) => new DeactivateObject { target = go },
            nameof(RestartObject) => new RestartObject { target = go },
            _ => new FirstStartTurnOff { target = go },
        };
        Flow(c).Execute();
        Assert.Equal(endsActive, go.activeSelf);
        Assert.Equal(steps, string.Join(' ', probe.steps));
    }

    [Fact]
    public void DeactivateObjectLogsAndSkipsAnUnsetTarget()
    {
        var (go, _) = Item("Coins");
        // The second command has no target and must be passed over without an exception, so that
        // "after" still runs.
        Flow(new DeactivateObject { target = go }, new DeactivateObject(), "after").Execute();
        Assert.Contains("Coins deactivated", log.Lines);
        Assert.Equal(["after"], journal);
    }

    [Fact]
    public void ListsSkipUnsetEntriesAndContainersSwitchEveryChild()
    {
        var a = Item("a", active: false).go;
        var b = Item("b", active: false).go;
        // The null sits between the two targets, so reaching b proves that the list goes on past
        // it.
        Flow(new ActivateList { targets = [a, null, b] }).Execute();
        Assert.True(a.activeSelf && b.activeSelf);
        Flow(new DeactivateList { targets = [null, b] }).Execute();
        Assert.True(a.activeSelf);
        Assert.False(b.activeSelf);

        var box = new GameObject("box");
        var kids = Enumerable.Range(0, 3).Select(i => Item($"k{i}", box.transform)).ToArray();
        // In spite of its name the command sets the children to the value of "activate", so it
        // switches them both ways.
        Flow(new DeactivateContainerChilds { container = box.transform, activate = false }).Execute();
        Assert.All(kids, k => Assert.False(k.go.activeSelf));
        Flow(new DeactivateContainerChilds { container = box.transform, activate = true }).Execute();
        Assert.All(kids, k => Assert.True(k.go.activeSelf));
        Flow(new RestartItemInContainer { container = box.transform }).Execute();
        // The steps add up over the three runs: "awake enable" from creation, "disable" and
        // "enable" from the two switches, then "disable enable" from the restart.
        Assert.All(kids, k => Assert.Equal("awake enable disable enable disable enable", string.Join(' ', k.probe.steps)));
    }

    [Fact]
    public void ACommandWithoutWhatItNeedsStopsTheRunThere()
    {
        // The target is there, but has no image to take its native size from.
        var flow = Flow("before", new SetTargetSize { target = new GameObject("no image"), dropToNativeSize = true }, "after");
        // The exception leaves Execute and ends the run at that step: "before" is already in the
        // journal and "after" is never reached.
        var e = Assert.Throws<InvalidOperationException>(flow.Execute);
        Assert.Contains("the target's image is not configured", e.Message);
        Assert.Equal(["before"], journal);
    }

    [Fact]
    public void ControlsAndGraphicsAreBlockedAndFreed()
    {
        var buttons = Enumerable.Range(0, 2).Select(i => new GameObject($"b{i}").AddComponent<Button>()).ToArray();
        // The list blocks both buttons and the next step frees the second, giving false, true; the
        // following two flows turn that round.
        Flow(new BlockSelectableList { targets = [.. buttons] }, new UnblockSelectable { target = buttons[1] }).Execute();
        Assert.Equal([false, true], buttons.Select(b => b.interactable));
        Flow(new BlockSelectable { target = buttons[1] }).Execute();
        Flow(new UnblockSelectableList { targets = [buttons[0]] }).Execute();
        Assert.Equal([true, false], buttons.Select(b => b.interactable));

        var image = new GameObject("img").AddComponent<Image>();
        // The leading null must be skipped for the image behind it to be reached.
        Flow(new EnableRaycastGraphic { graphics = [null, image], isRaycastRegister = false }).Execute();
        Assert.False(image.raycastTarget);
        Flow(new EnableBehaviour { behaviours = [image, buttons[0]], isEnabled = false }).Execute();
        Assert.False(image.enabled || buttons[0].enabled);
    }

    [Fact]
    public void TextPositionAndSize()
    {
        var root = new GameObject("root");
        var text = new GameObject("label", root.transform).AddComponent<Text>();
        var rect = (RectTransform)text.transform;
        // With isUI set, position2d is used and the 99s in position must have no effect.
        Flow(new SetupText { textContent = text, text = "Line one\nLine two" },
            new SetTargetPosition { target = rect, isUI = true, position2d = new Vector2(12, -30), position = new Vector3(99, 99, 0) },
            new SetTargetSize { target = text.gameObject, size = new Vector2(200, 80), scale = new Vector2(0.5f, 2) }).Execute();
        Assert.Equal("Line one\nLine two", text.text);
        Assert.Equal(new Vector2(12, -30), rect.anchoredPosition);
        // The size is multiplied by the scale per axis: 200 × 0.5 = 100 and 80 × 2 = 160.
        Assert.Equal(new Vector2(100, 160), rect.Size);

        var world3d = new GameObject("thing", root.transform, ui: false);
        // Without isUI the three-part position counts. The container is moved second and takes the
        // child along, so x ends at 1 + 5 = 6.
        Flow(new SetTargetPosition { target = world3d.transform, position = new Vector3(1, 2, 3) },
            new MoveContainer { container = root.transform, position = new Vector3(5, 0, 0) }).Execute();
        Assert.Equal(new Vector3(6, 2, 3), world3d.transform.position);

        var picture = new GameObject("picture", root.transform).AddComponent<Image>();
        picture.sprite = new Sprite(new Texture2D(64, 48));
        // The sprite's 64 × 48 replaces the given 500 × 500, but the scale still applies: 64 × 2 =
        // 128 and 48 × 1 = 48.
        Flow(new SetTargetSize { target = picture.gameObject, dropToNativeSize = true, size = new Vector2(500, 500), scale = new Vector2(2, 1) }).Execute();
        Assert.Equal(new Vector2(128, 48), picture.rectTransform.Size);
    }

    [Fact]
    public void MakeDelayWithNextFrameHoldsTheSequenceUntilTheNextFrame()
    {
        // With nextFrame set the 5 s of delayTime play no part, as "b" runs one frame later.
        var flow = Flow("a", new MakeDelay { nextFrame = true, delayTime = 5 }, "b");
        // Posting makes the flow start inside a frame. Executed directly, it would already find
        // its next frame in the first Step.
        world.Post(flow.Execute);
        world.Step(Dt);
        Assert.Equal(["a"], journal);
        world.Step(Dt);
        Assert.Equal(["a", "b"], journal);
    }

    [Fact]
    public void MakeDelayOfTwoSecondsHoldsTheSequenceForTwoSecondsOfGameTime()
    {
        Flow(new MakeDelay { delayTime = 2 }, "b").Execute();
        // Time is only seen in whole frames, so "b" may come up to one Dt late; the 1e-6 allows
        // for rounding.
        Assert.InRange(TimeUntil("b"), 2 - 1e-6, 2 + Dt + 1e-6);
    }

    [Fact]
    public void MoveObjectEasesToItsEndAndRestartsFromTheStartWhenExecutedAgain()
    {
        var target = (RectTransform)new GameObject("panel").transform;
        var move = new MoveObject { target = target, speed = 0.5f, from = new Vector2(0, -500), to = new Vector2(0, 0) };
        var flow = Flow(move);
        flow.Execute();
        // The target is put at its start inside Execute, before a frame has passed.
        Assert.Equal(new Vector2(0, -500), target.anchoredPosition);
        world.Step(Dt);
        world.Step(Dt);
        // On the sine curve checked below, 0.2 s gives −500 × (1 − sin 0.4), about −305.
        float halfway = target.anchoredPosition.Y;
        Assert.InRange(halfway, -400, -1);

        // Back to the start; the task's first step runs at once with the last frame's time.
        flow.Execute();
        // One step of 0.1 s gives −500 × (1 − sin 0.2), about −401. That lies behind the −305
        // reached earlier, so the move began again and did not carry on.
        Assert.Equal(-500 * (1 - MathF.Sin(Dt / 0.5f)), target.anchoredPosition.Y, 3);
        Assert.True(target.anchoredPosition.Y < halfway);
        // It lands once t reaches speed × π/2, about 0.79 s.
        world.RunFor(0.7f, Dt);
        Assert.NotEqual(Vector2.Zero, target.anchoredPosition);
        world.RunFor(0.2f, Dt);
        Assert.True(target.anchoredPosition.Length() <= 0.1f, $"ended at {target.anchoredPosition}");
        // The landing may be up to 0.1 off the goal, so the later check compares with this
        // position and not with zero: once landed, the target is left alone.
        var landed = target.anchoredPosition;
        world.RunFor(0.5f, Dt);
        Assert.Equal(landed, target.anchoredPosition);
    }

    [Fact]
    public void MoveObjectOnAnInactiveObjectDoesNotMove()
    {
        var target = (RectTransform)new GameObject("panel").transform;
        var flow = Flow(new MoveObject { target = target, speed = 1, from = new Vector2(9, 9), to = Vector2.Zero });
        // Only the step's own object is switched off, not the flow. The target is not even placed
        // at its start of (9, 9).
        flow.transform.GetChild(0).gameObject.SetActive(false);
        flow.Execute();
        Assert.Equal(Vector2.Zero, target.anchoredPosition);
    }

    [Fact]
    public void CreateItemsPoolFillsToItsLengthOnce()
    {
        var container = new GameObject("list").transform;
        var first = new GameObject("item", container);
        first.AddComponent<Image>();
        // No prototype is given; the command takes the container's first child, which the check on
        // pool.prototype confirms.
        var pool = new CreateItemsPool { container = container, length = 5 };
        var flow = Flow(pool);
        flow.Execute();
        // The length counts the item already there, so four copies are made. A second run finds
        // five and adds none.
        Assert.Equal(5, container.childCount);
        Assert.Same(first, pool.prototype);
        Assert.All(container.Children, c => Assert.NotNull(c.gameObject.GetComponent<Image>()));
        flow.Execute();
        Assert.Equal(5, container.childCount);

        var empty = new GameObject("empty").transform;
        // Without a first child there is nothing to copy, and the command throws instead of
        // leaving the list empty.
        Assert.Throws<InvalidOperationException>(Flow(new CreateItemsPool { container = empty, length = 3 }).Execute);
    }

    /// <summary>
    /// The length counts the prototype, which stands outside the parent, so 4 adds 3 copies while 1
    /// and 0 both add none. Unlike the pool, each run adds again, and two runs of 4 leave 6
    /// children.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    public void SpawnPrototypesAddsLengthMinusOneCopiesEachTime(int length, int added)
    {
        var parent = new GameObject("parent").transform;
        var prototype = new GameObject("star");
        var flow = Flow(new SpawnPrototypes { prototype = prototype, length = length, parent = parent });
        flow.Execute();
        Assert.Equal(added, parent.childCount);
        flow.Execute();
        Assert.Equal(2 * added, parent.childCount);
    }

    [Fact]
    public void ButtonListenerArmsExactlyOnePress()
    {
        var button = new GameObject("ok").AddComponent<Button>();
        var callback = new SceneEvent();
        int calls = 0;
        callback.AddListener(() => calls++);
        Flow(new ButtonListener { target = button, clickCallback = callback }).Execute();
        button.Press();
        // The second press must find no listener: the first one used it up, and RuntimeCount
        // confirms that it is off the button.
        button.Press();
        Assert.Equal(1, calls);
        Assert.Equal(0, button.onClick.RuntimeCount);
    }

    [Fact]
    public void TapListenerStartsOffAndOnceExecutedFiresWhileAFingerIsDown()
    {
        var listener = new TapListener();
        int taps = 0;
        listener.tapEvent.AddListener(() => taps++);
        var flow = Flow(listener);
        // Building the flow is enough to switch the listener's object off; executing the step
        // switches it on.
        Assert.False(listener.gameObject.activeSelf);
        world.Input.PointerDown(new Vector2(10, 10));
        world.Step(Dt);
        Assert.Equal(0, taps);

        // The finger has been down since before this point, so two frames give two taps: the event
        // fires per frame while the finger is held, not once per touch.
        flow.Execute();
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(2, taps);
        world.Input.PointerUp(new Vector2(10, 10));
        world.Step(Dt);
        Assert.Equal(2, taps);
    }

    [Fact]
    public void PlatformDependentSetupRunsTheAndroidFlowsOnly()
    {
        var android = Flow("android");
        var ios = Flow("ios");
        var editor = Flow("editor");
        // The three flows write to one journal, so a run of the wrong one would leave its name.
        // The null ahead of the Android flow must be skipped.
        Flow(new PlatformDependentSetup { androidCommands = [null, android], iosCommands = [ios], editorCommands = [editor] }).Execute();
        Assert.Equal(["android"], journal);
    }

    [Theory]
    [InlineData(1080, 1920, 0f)]   // phone shape: the canvas scale is about 0.0052
    [InlineData(1536, 2048, 1f)]   // tablet shape: about 0.0069
    public void CanvasScalerSetupFollowsTheHeightOnWideScreens(int width, int height, float match)
    {
        // The renderer is set before the canvas is made, as its size decides the canvas scale. No
        // offset is given, so the command's default has to lie between the scales of the two
        // shapes.
        world.Renderer = new HeadlessRenderer(width, height);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        Flow(new CanvasScalerSetup { canvas = canvas }).Execute();
        Assert.Equal(match, scaler.matchWidthOrHeight);
    }

    /// <summary>
    /// The comparison is strict: a scale equal to the offset of 0.006 leaves the match at 0, and
    /// 0.00601 is enough to set it to 1.
    /// </summary>
    [Theory]
    [InlineData(0.006f, 0f)]
    [InlineData(0.00601f, 1f)]
    public void CanvasScalerSetupAtTheOffsetItselfLeavesTheScaler(float scale, float match)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        canvas.transform.localScale = new Vector3(scale, scale, scale);
        Flow(new CanvasScalerSetup { canvas = canvas, offset = 0.006f }).Execute();
        Assert.Equal(match, scaler.matchWidthOrHeight);
    }

    [Fact]
    public void SetupTimerStartsItsCountdownOnceWhileItRuns()
    {
        // The countdown follows the wall clock, so the test has to move that clock as well as step
        // frames.
        var clock = (ManualWallClock)world.WallClock;
        var setup = new SetupTimer { timerName = "RewardedAds", duration = 30 };
        var flow = Flow(setup);
        flow.Execute();
        var first = setup.currentTimer!;
        // The lookup passes only part of the timer's name and must still find it.
        Assert.Same(first, TimerManager.Instance!.GetTimer("Ads"));
        clock.Advance(TimeSpan.FromSeconds(10));
        world.Step(Dt);
        // Executed again with 10 of the 30 seconds gone, the command keeps the running timer,
        // whose duration now holds the 20 that remain.
        flow.Execute();
        Assert.Same(first, setup.currentTimer);
        Assert.Equal(20, first.duration);

        // 10 + 21 = 31 s, just past the 30. The next Execute then finds the timer done and makes a
        // new one.
        clock.Advance(TimeSpan.FromSeconds(21));
        world.Step(Dt);
        world.Step(Dt);
        Assert.True(first.Done);
        flow.Execute();
        Assert.NotSame(first, setup.currentTimer);
        Assert.False(setup.currentTimer!.Done);
    }
}
