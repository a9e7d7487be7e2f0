using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Framework;

namespace Pixmora.Game.UI;

/// <summary>F1 or ? opens the list of keys over whatever is shown; pressed again while it is shown, it closes it.</summary>
public sealed class HelpKey : Behaviour
{
    public string windowName = WindowTitles.KeysHelp;

    protected override void Update()
    {
        var input = World.Input;
        bool f1 = input.GetKeyDown(Key.F1);
        // A '?' typed into a text field is text.
        bool question = input.GetKeyDown(Key.Question) && !World.FindObjectsOfType<InputField>().Exists(f => f.isFocused);
        if (!f1 && !question) return;
        var windows = UIWindowsService.current;
        if (windows == null) return;
        if (windows.Focus?.title == windowName) windows.CloseCurrent();
        else windows.SetWindow(windowName);
    }
}
