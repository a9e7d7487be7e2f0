namespace Pixmora.Engine;

/// <summary>A live behaviour that also runs before the frame's updates (input dispatch, for instance).</summary>
public interface IFrameHook
{
    void EarlyUpdate() { }
}
