using System.Globalization;
using System.Text.Json;

namespace Pixmora.Protocol;

/// <summary>The built-in level data document: every built-in level in level order, from 1 without gaps.</summary>
[Serializable]
public sealed class InitialLevelData
{
    public List<InitialLevel> levels = new();

    /// <summary>
    /// Reads a level data document and checks everything the level store relies on: levels numbered
    /// 1, 2, 3 … in order, each with 1 to <see cref="LevelGeometry.MaxPoints"/> differences, every point with a finite "x" and "y"
    /// inside the picture (<see cref="LevelGeometry"/>). Null with the first problem, naming the level
    /// and the value, when the document breaks any of it.
    /// </summary>
    public static InitialLevelData? Read(string json, out string problem)
    {
        problem = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON: " + e.Message;
            return null;
        }
        using (doc)
        {
            try
            {
                var data = Read(doc.RootElement, out problem);
                return problem.Length == 0 ? data : null;
            }
            catch (InvalidOperationException e)
            {
                // A text the decoder cannot give as a string, such as a lone UTF-16 surrogate ("\ud800").
                problem = "it holds text that is not valid Unicode: " + e.Message;
                return null;
            }
        }
    }

    private static InitialLevelData Read(JsonElement root, out string problem)
    {
        problem = "";
        var data = new InitialLevelData();
        if (root.ValueKind != JsonValueKind.Object) { problem = "it is not a JSON object"; return data; }
        if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array) { problem = "it has no \"levels\" list"; return data; }
        if (levels.GetArrayLength() == 0) { problem = "it lists no levels"; return data; }
        int i = 0;
        foreach (var entry in levels.EnumerateArray())
        {
            int expected = i + 1;
            if (entry.ValueKind != JsonValueKind.Object) { problem = $"entry {i} is not a level"; return data; }
            string? number = entry.TryGetProperty("level", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            if (number == null || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id != expected)
            {
                problem = $"entry {i} is numbered {(number == null ? "with no \"level\" text" : "\"" + number + "\"")} instead of {expected}";
                return data;
            }
            if (!entry.TryGetProperty("points", out var points) || points.ValueKind != JsonValueKind.Array) { problem = $"level {id} has no \"points\" list"; return data; }
            if (points.GetArrayLength() == 0) { problem = $"level {id} has no differences"; return data; }
            if (points.GetArrayLength() > LevelGeometry.MaxPoints) { problem = $"level {id} has {points.GetArrayLength()} differences, more than {LevelGeometry.MaxPoints}"; return data; }
            var level = new InitialLevel { level = number };
            int k = 0;
            foreach (var p in points.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Object) { problem = $"level {id}, point {k} is not an object with \"x\" and \"y\""; return data; }
                if (Coordinate(p, "x", LevelGeometry.PictureWidth, out var x) is { } xProblem) { problem = $"level {id}, point {k}: {xProblem}"; return data; }
                if (Coordinate(p, "y", LevelGeometry.PictureHeight, out var y) is { } yProblem) { problem = $"level {id}, point {k}: {yProblem}"; return data; }
                level.points.Add(new Point(x, y));
                k++;
            }
            data.levels.Add(level);
            i++;
        }
        return data;
    }

    /// <summary>Why the member is no usable coordinate from 0 to <paramref name="size"/>, or null.</summary>
    private static string? Coordinate(JsonElement point, string name, int size, out float value)
    {
        value = 0;
        if (!point.TryGetProperty(name, out var v)) return $"no \"{name}\"";
        if (v.ValueKind != JsonValueKind.Number) return $"\"{name}\" is {v.GetRawText()}, not a number";
        // A number too large for a float reads as infinity.
        value = v.TryGetDouble(out var d) ? (float)d : float.PositiveInfinity;
        if (!float.IsFinite(value)) return $"{name} = {v.GetRawText()} is not a finite number";
        if (value < 0 || value > size) return $"{name} = {v.GetRawText()} lies outside the picture (0 to {size})";
        return null;
    }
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
