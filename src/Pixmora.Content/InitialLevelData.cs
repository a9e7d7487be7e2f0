namespace Pixmora.Content;

/// <summary>The built-in level data document: every built-in level in level order, from 1 without gaps.</summary>
[Serializable]
public sealed class InitialLevelData
{
    public List<InitialLevel> levels = new();
}

/// <summary>One built-in level: its number in decimal digits and its difference positions in index order.</summary>
[Serializable]
public sealed class InitialLevel
{
    public string level = "";
    public List<Point> points = new();

    public InitialLevel() { }
    public InitialLevel(int level, IEnumerable<Point> points)
    {
        this.level = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        this.points = points.ToList();
    }
}
