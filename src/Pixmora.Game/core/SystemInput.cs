using Pixmora.Engine;
using Pixmora.Game.UI;

namespace Pixmora.Game.Core;

/// <summary>The back key (Escape on the desktop) runs the window service's back operation unless blocked.</summary>
public class SystemInput : Behaviour
{
    public GameObject? blockObject;

    protected override void Update()
    {
        if (blockObject != null && blockObject.activeSelf) return;
        if (World.Input.GetKeyDown(Key.Escape)) UIWindowsService.current?.CloseCurrent();
    }
}

/// <summary>A number for a text's "{0}" placeholder.</summary>
public class StaticParameter : Behaviour
{
    public int value;
}

/// <summary>Raises an unhandled error on purpose, to check that crash reports arrive.</summary>
public class CrashlyticsTester : Behaviour
{
    public void ThrowException() => throw new InvalidOperationException("test exception please ignore");
}
