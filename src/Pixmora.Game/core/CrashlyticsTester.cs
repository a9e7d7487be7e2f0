using Pixmora.Engine;

namespace Pixmora.Game.Core;

/// <summary>Raises an unhandled error on purpose, to check that crash reports arrive.</summary>
public class CrashlyticsTester : Behaviour
{
    public void ThrowException() => throw new InvalidOperationException("test exception please ignore");
}
