using Pixmora.Engine;

namespace Pixmora.Commands;

/// <summary>A command whose running work can be suspended and resumed.</summary>
public interface IPauseable
{
    void Pause();
    void Restore();
}
