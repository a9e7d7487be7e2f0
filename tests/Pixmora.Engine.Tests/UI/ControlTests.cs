/*
 * Tests buttons and toggles by sending pointer input through a real canvas and world. The two New
 * helpers build a scene and step it once, so that the controls are laid out and running before the
 * first tap. Tests then tap at fixed points and check listener calls, colours and scale. Each test
 * disposes the world it received.
 */
using System.Numerics;
using Pixmora.Engine.UI;
using static Pixmora.Engine.Tests.UI.UiKit;

namespace Pixmora.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Within the button and also within its label, which spans 10..110 by 10..60. The tap
    /// therefore hits the child and has to find its way up to the button.
    /// </summary>
    private static readonly Vector2 Inside = new(50, 50);

    private static (World, Button, Image) NewButton()
    {
        var (world, canvas) = NewCanvas();
        var image = Box("button", canvas.transform, 0, 0, 200, 100);
        var button = image.gameObject.AddComponent<Button>();
        Box("label", image.transform, 10, 10, 100, 50);
        world.Step(Dt);
        return (world, button, image);
    }

    [Theory]
    [InlineData("interactable", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("button disabled", 0)]
    public void ButtonClicksOnlyWhileInteractable(string state, int clicks)
    {
        var (world, button, _) = NewButton();
        // A deconstructed variable cannot be declared with using, so a second name takes over the
        // disposal.
        using var w0 = world;
        int count = 0;
        button.onClick.AddListener(() => count++);
        if (state == "not interactable") button.interactable = false;
        // The group sits on the button's own object and blocks it although the button's own flag
        // stays true.
        if (state == "group not interactable") button.gameObject.AddComponent<CanvasGroup>().interactable = false;
        if (state == "button disabled") button.enabled = false;
        Tap(world, Inside);
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void ButtonTintsItsGraphicWhilePressedAndWhenDisabled()
    {
        var (world, button, image) = NewButton();
        using var w0 = world;
        button.pressedScale = 0.9f;
        world.Input.PointerDown(Inside);
        world.Step(Dt);
        Assert.Equal(button.colors.pressedColor, image.EffectiveColor);
        Assert.Equal(0.9f, button.transform.localScale.X, 1e-5f);
        world.Input.PointerUp(Inside);
        // The release takes effect in the next step, which brings back both the colour and the
        // scale.
        world.Step(Dt);
        Assert.Equal(Color.white, image.EffectiveColor);
        Assert.Equal(1f, button.transform.localScale.X, 1e-5f);
        button.interactable = false;
        // No step in between: the disabled tint must show as soon as the flag changes.
        Assert.Equal(button.colors.disabledColor, image.EffectiveColor);
    }

    /// <summary>
    /// Builds three toggles in a column with the first one on. The log receives "index:state" for
    /// each change reported, so it shows the order of notifications too.
    /// </summary>
    private static (World, ToggleGroup, Toggle[], List<string>) NewToggles(bool allowSwitchOff)
    {
        var (world, canvas) = NewCanvas();
        var group = TopLeft("group", canvas.transform, 0, 0, 1080, 1920).gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var bg = Box($"t{i}", group.transform, 0, i * 200, 100, 100);
            var t = bg.gameObject.AddComponent<Toggle>();
            t.graphic = Box("check", bg.transform, 10, 10, 80, 80);
            // Set before the toggle joins the group and has a listener, so the log starts empty.
            t.SetIsOnWithoutNotify(i == 0);
            t.group = group;
            // The loop variable is shared by the closures; without this copy all three listeners
            // would report 3.
            int k = i;
            t.onValueChanged.AddListener(on => log.Add($"{k}:{on}"));
            toggles[i] = t;
        }
        world.Step(Dt);
        return (world, group, toggles, log);
    }

    /// <summary>
    /// Centre of toggle i: each is 100 high and they start 200 apart, so toggle 1 is hit at (50,
    /// 250).
    /// </summary>
    private static Vector2 At(int i) => new(50, i * 200 + 50);

    [Fact]
    public void ToggleGroupKeepsOneOn()
    {
        var (world, group, t, log) = NewToggles(allowSwitchOff: false);
        using var w0 = world;
        Tap(world, At(1));
        Assert.Equal([false, true, false], t.Select(x => x.isOn));
        // The old toggle reports off before the new one reports on.
        Assert.Equal(["0:False", "1:True"], log);
        Assert.Equal([t[1]], group.ActiveToggles());
        // The check mark is hidden through its alpha, which follows the state.
        Assert.Equal(0f, t[0].graphic!.EffectiveColor.a);
        Assert.Equal(1f, t[1].graphic!.EffectiveColor.a);

        log.Clear();
        Tap(world, At(1)); // the only one on cannot be switched off
        Assert.True(t[1].isOn);
        Assert.Empty(log);

        // Setting a toggle silently still enforces the group's rule: toggle 1 goes off, and
        // neither change is reported.
        t[2].SetIsOnWithoutNotify(true);
        Assert.Equal([false, false, true], t.Select(x => x.isOn));
        Assert.Empty(log);
    }

    [Fact]
    public void ToggleGroupWithSwitchOffAllowsNone()
    {
        var (world, group, t, log) = NewToggles(allowSwitchOff: true);
        using var w0 = world;
        // Toggle 0 is the one that is on, so with switching off allowed the tap leaves the group
        // with none.
        Tap(world, At(0));
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(["0:False"], log);
        // With no toggle on, only the flag keeps this tap from switching toggle 1 on.
        t[1].interactable = false;
        Tap(world, At(1));
        Assert.False(t[1].isOn);
    }

    [Fact]
    public void ToggleOutsideAGroupFlips()
    {
        var (world, canvas) = NewCanvas();
        using var w0 = world;
        var t = Box("t", canvas.transform, 0, 0, 100, 100).gameObject.AddComponent<Toggle>();
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        world.Step(Dt);
        Tap(world, Inside);
        Tap(world, Inside);
        // The toggle starts off, so two taps report on and then off.
        Assert.Equal([true, false], seen);
    }
}
