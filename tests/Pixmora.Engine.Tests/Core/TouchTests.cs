/*
 * Feeds pointer and finger events into a World's Input and reads them back by index through
 * GetTouch; Step sets the point from which movements are measured.
 */
using System.Numerics;

namespace Pixmora.Engine.Tests.Core;

/// <summary>Fingers beyond the mouse: counted after it, each with its movement since the previous frame.</summary>
public class TouchTests
{
    [Fact]
    public void TheMouseIsTouchZeroOtherFingersFollowAndMovementsCountFromThePreviousFrame()
    {
        using var world = new World();
        var input = world.Input;
        // With the mouse up, this finger has index 0. Pressing the pointer later takes that index
        // and moves the finger to 1.
        input.FingerDown(5, new Vector2(400, 300));
        Assert.Equal(1, input.touchCount);
        Assert.Equal(new Touch(5, new Vector2(400, 300), Vector2.Zero), input.GetTouch(0));

        input.PointerDown(new Vector2(100, 100));
        world.Step(0.1f);
        input.PointerMove(new Vector2(90, 110));
        input.FingerMove(5, new Vector2(420, 300));
        Assert.Equal(2, input.touchCount);
        Assert.Equal(new Touch(0, new Vector2(90, 110), new Vector2(-10, 10)), input.GetTouch(0));
        Assert.Equal(new Touch(5, new Vector2(420, 300), new Vector2(20, 0)), input.GetTouch(1));

        world.Step(0.1f);
        Assert.Equal(Vector2.Zero, input.GetTouch(1).deltaPosition);
        input.FingerUp(5);
        // Finger 9 never went down, so lifting it changes nothing: the count falls from 2 to 1
        // only.
        input.FingerUp(9);
        Assert.Equal(1, input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(1));
        input.PointerUp(new Vector2(90, 110));
        Assert.Equal(0, input.touchCount);
    }
}
