namespace Pixmora.Game.Framework;

/// <summary>A command whose running work can be suspended and resumed.</summary>
public interface IPauseable
{
    void Pause();
    void Restore();
}
