namespace Pixmora.Engine;

/// <summary>
/// A static slot whose value belongs to the current world, so that game-wide singles such as a
/// controller's <c>current</c> start empty in every new world and two worlds never share one.
/// Without a current world it reads none and ignores writes.
/// </summary>
public static class PerWorld<T> where T : class
{
    public static T? Value
    {
        get => World.CurrentOrNull?.GetSingle<T>();
        set => World.CurrentOrNull?.SetSingle(value);
    }
}
