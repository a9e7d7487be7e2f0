/*
 * Builds sample save records and compares two records of the same kind for the save tests. Game,
 * Levels and Packs each return a newly built record on each call, so a test can write one and
 * compare what it reads back with a second call's result. The AssertSame overloads go through the
 * members by hand and fail on the first difference. No state is kept between calls.
 */
using System.Numerics;
using Pixmora.Game.Data;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;
using Pixmora.Game.Packs;
using Pixmora.Protocol;

namespace Pixmora.Tests.Data;

/// <summary>Sample records with every member set to something other than its default.</summary>
public static class Records
{
    /// <summary>
    /// Currency and prices match the first-run settings, so a test that must tell this record from
    /// freshly created settings has to look at soundOn, which is off here, or isRated, which is on.
    /// </summary>
    public static GameData Game() => new()
    {
        ingameCurrency = 82, hintPrice = 10, levelPrice = 200, missClicksCount = 3, startUnlockedLevel = 5,
        language = AppLocalization.SYSTEM, musicOn = true, soundOn = false, adsReward = 5,
        levelCompleteReward = 4, isRated = true, adsFree = false, markerColour = 2, textSize = 1, lessMotion = true,
    };

    /// <summary>Lists built from arrays have no spare capacity, as our writer writes them.</summary>
    public static LevelsData Levels(int count, int pointsEach, int seed = 1)
    {
        // The seed makes equal arguments give equal records. Since one generator serves the levels
        // in turn, the draw order of X, Y and flag is part of the result.
        var rng = new Random(seed);
        var levels = new LevelData[count];
        for (int i = 0; i < count; i++)
        {
            var points = new Vector2[pointsEach];
            var found = new bool[pointsEach];
            for (int k = 0; k < pointsEach; k++)
            {
                points[k] = new Vector2(rng.NextSingle() * 1024, rng.NextSingle() * 768);
                found[k] = rng.Next(2) == 0;
            }
            // Ids start at 1 while states cycle through the values 0 to 6, so index 7 has id 8 and
            // state 0 again.
            levels[i] = new LevelData
            {
                id = i + 1, state = (LevelData.State)(i % 7),
                points = new List<Vector2>(points), differenceFound = new List<bool>(found),
            };
        }
        return new LevelsData { lastOpenedIndex = Math.Min(3, count), levels = new List<LevelData>(levels) };
    }

    public static LevelPacks Packs()
    {
        // Packs 1 and 3 hold this same object, which lets a test check that a shared reference is
        // still shared after loading.
        var shared = new Locale("Forest", "Лес", "Forêt", "Wald", "Bosque");
        return new LevelPacks
        {
            list = new List<LevelPack>(new[]
            {
                new LevelPack(1, shared, 1, 50, LevelPack.State.Open),
                new LevelPack(2, new Locale("City", "Город", "Ville", "Stadt", ""), 51, 100, LevelPack.State.Completed),
                new LevelPack(3, shared, 101, 150, LevelPack.State.ReadyToDownload) { downloadTimestamp = 1.7e9f },
                new LevelPack(4, new Locale("Sea", "Forest", "", "", ""), 151, 200, LevelPack.State.Downloading),
            }),
        };
    }

    /// <summary>
    /// A member left out of these tuples could be lost in a round trip unnoticed, so a new settings
    /// member belongs here too.
    /// </summary>
    public static void AssertSame(GameData a, GameData b)
    {
        Assert.Equal(
            (a.ingameCurrency, a.hintPrice, a.levelPrice, a.missClicksCount, a.startUnlockedLevel, a.language),
            (b.ingameCurrency, b.hintPrice, b.levelPrice, b.missClicksCount, b.startUnlockedLevel, b.language));
        Assert.Equal(
            (a.musicOn, a.soundOn, a.adsReward, a.levelCompleteReward, a.isRated, a.adsFree),
            (b.musicOn, b.soundOn, b.adsReward, b.levelCompleteReward, b.isRated, b.adsFree));
        Assert.Equal((a.markerColour, a.textSize, a.lessMotion), (b.markerColour, b.textSize, b.lessMotion));
    }

    public static void AssertSame(LevelsData a, LevelsData b)
    {
        Assert.Equal(a.lastOpenedIndex, b.lastOpenedIndex);
        Assert.Equal(a.levels.Count, b.levels.Count);
        for (int i = 0; i < a.levels.Count; i++)
        {
            var (x, y) = (a.levels[i], b.levels[i]);
            Assert.Equal((x.id, x.state), (y.id, y.state));
            Assert.Equal(x.differenceFound, y.differenceFound);
            Assert.Equal(x.points.Count, y.points.Count);
            for (int k = 0; k < x.points.Count; k++)
            {
                // Comparing bits separates values that float equality treats as one, such as 0 and
                // -0 or two NaNs with different payloads.
                Assert.Equal(BitConverter.SingleToInt32Bits(x.points[k].X), BitConverter.SingleToInt32Bits(y.points[k].X));
                Assert.Equal(BitConverter.SingleToInt32Bits(x.points[k].Y), BitConverter.SingleToInt32Bits(y.points[k].Y));
            }
        }
    }

    /// <summary>
    /// Locales are compared by their texts only, so whether two packs share one needs its own
    /// check.
    /// </summary>
    public static void AssertSame(LevelPacks a, LevelPacks b)
    {
        Assert.Equal(a.list.Count, b.list.Count);
        for (int i = 0; i < a.list.Count; i++)
        {
            var (x, y) = (a.list[i], b.list[i]);
            Assert.Equal((x.id, x.downloadTimestamp, x.startLevel, x.endLevel, x.state, x.length), (y.id, y.downloadTimestamp, y.startLevel, y.endLevel, y.state, y.length));
            Assert.Equal((x.locale.en, x.locale.ru, x.locale.fr, x.locale.de, x.locale.es), (y.locale.en, y.locale.ru, y.locale.fr, y.locale.de, y.locale.es));
        }
    }
}
