using System.Numerics;

namespace Pixmora.Game.Remote;

/// <summary>
/// One selectable set of built-in level data and pictures: the remote value <see cref="value"/> picks it.
/// The levels numbered levelsRange.x … levelsRange.y (both inclusive) take their pictures from
/// <see cref="picturesAddress"/>; the others keep the default pictures.
/// </summary>
[Serializable]
public sealed class FirebaseLevelsStrategy
{
    /// <summary>The remote key whose default this strategy gives when it is the default strategy.</summary>
    public string key = FirebaseConfigNames.LEVELS_IMAGES;
    public int value;
    public Vector2 levelsRange;
    /// <summary>Address of the built-in level data to create the levels from.</summary>
    public string differencesAddress = "";
    /// <summary>Address part under which the pictures of the levels in range lie.</summary>
    public string picturesAddress = "";

    public bool InRange(int level) => levelsRange.X <= level && level <= levelsRange.Y;

    public override string ToString() => $"strategy {value} (levels {levelsRange.X}-{levelsRange.Y} from \"{picturesAddress}\", data \"{differencesAddress}\")";
}

/// <summary>Names of the remote configuration's keys.</summary>
public static class FirebaseConfigNames
{
    public const string LEVELS_IMAGES = "levels_images_settings_strategy";
}

/// <summary>Names of the analytics user properties.</summary>
public static class FirebaseUserProperties
{
    public const string LEVELS_STRATEGY = "levels_strategy";
}
