using Pixmora.Forge;
using Pixmora.Game.OwnLevels;

namespace Pixmora.Bench;

/// <summary>
/// Making a level from two pictures: finding the differences of a 1200x900 pair against decoding the two
/// pictures, and the whole making (decode, bring to the level size, find) beside them.
/// </summary>
public static class OwnLevelBench
{
    public const double GoalSeconds = 0.150;

    public static void Run()
    {
        using var level = LevelPainter.Draw(Catalog.BuiltIn(58));
        var top = LevelPainter.Jpeg(level.Top);
        var bottom = LevelPainter.Jpeg(level.Bottom);
        using var a = OwnPictures.Decode(top, "top");
        using var b = OwnPictures.Decode(bottom, "bottom");

        double decode = Measure.Seconds(() =>
        {
            using var x = OwnPictures.Decode(top, "top");
            using var y = OwnPictures.Decode(bottom, "bottom");
        }, 5);
        int found = 0;
        double find = Measure.Seconds(() => found = LevelDraft.Find(a, b).Count, 5);
        double make = Measure.Seconds(() => { using var draft = LevelDraft.FromPictures(top, bottom); }, 3);

        Console.WriteLine($"own: {a.Width}x{a.Height} pair, {found} differences found in {Measure.Ms(find)}; decoding both {Measure.Ms(decode)}; making the level {Measure.Ms(make)}");
        Report.Ratio($"own: differences of a {a.Width}x{a.Height} pair", find, "decoding the two", decode, $"<= {GoalSeconds * 1000:0} ms", find <= GoalSeconds);
        Report.Ratio("own: a level made from two files", make, "decoding the two", decode, "-", null);
    }
}
