/*
 * Drives an InputField through typing, caret blinking, loss of focus and clearing, and checks the
 * line it writes into its Text label. Time advances only through world steps, so the order of
 * steps and assertions decides the caret's phase.
 */
using Pixmora.Engine.UI;
using static Pixmora.Engine.Tests.UI.UiKit;

namespace Pixmora.Engine.Tests.UI;

public class InputFieldTests
{
    [Fact]
    public void TheLineIsBuiltOnlyWhenWhatItShowsChanges()
    {
        var (world, canvas) = NewCanvas();
        using var _ = world;
        var box = TopLeft("field", canvas.transform, 0, 0, 600, 100);
        var label = TopLeft("text", box, 0, 0, 600, 100).gameObject.AddComponent<Text>();
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.upperCase = true;
        world.Step(Dt);
        world.Input.TypeText("ab");
        world.Step(Dt);
        Assert.Equal("AB", field.text);
        Assert.Equal("AB|", label.text);

        // Idle frames within one blink keep the very same line: nothing is built while nothing changes.
        string idle = label.text;
        for (int i = 0; i < 10; i++) world.Step(Dt);
        // Same compares references, so rebuilding an equal string would fail.
        Assert.Same(idle, label.text);
        world.RunFor(0.5f, Dt);
        // The hidden caret becomes a space, which keeps the line's length.
        Assert.Equal("AB ", label.text);

        field.placeholder = "XXXX";
        field.Focus(false);
        Assert.Equal("AB", label.text);
        field.text = "";
        Assert.Equal("XXXX", label.text);
    }
}
