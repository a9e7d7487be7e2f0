namespace Pixmora.Game.Framework;

/// <summary>Reads a configured reference that a command cannot do without.</summary>
public static class Configured
{
    public static T Required<T>(T? value, object owner, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{owner}: {field} is not configured.");
}
