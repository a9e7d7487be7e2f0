using System.Globalization;
using System.Text.Json;
using Pixmora.Commands;
using Pixmora.Content;
using Pixmora.Services;

namespace Pixmora.Levels;

/// <summary>
/// Loads the built-in level data that the level strategy names and hands it to the store. Returns at
/// once; the strategy, then the text, arrive later on the main thread.
/// </summary>
public sealed class LoadInitialLevelData : Command
{
    public RuntimeLevelData? levelData;
    public FirebaseRemoteConfigManager? configManager;

    public override void Execute()
    {
        var store = Configured.Required(levelData, this, nameof(levelData));
        Configured.Required(configManager, this, nameof(configManager)).GetStrategy(FirebaseConfigNames.LEVELS_IMAGES, strategy =>
        {
            var assets = AssetsManager.current ?? throw new InvalidOperationException($"{this}: no assets manager.");
            assets.GetDifferencesJson(strategy.differencesAddress, text => Received(store, strategy.differencesAddress, text));
        });
    }

    // Broken data leaves the store without initial data: it keeps waiting, and the log says why.
    private void Received(RuntimeLevelData store, string address, string? text)
    {
        if (text == null)
        {
            World.Log.Error($"Level data \"{address}\" could not be loaded.");
            return;
        }
        InitialLevelData parsed;
        try
        {
            parsed = ContentJson.Read<InitialLevelData>(text);
        }
        catch (JsonException e)
        {
            World.Log.Error($"Level data \"{address}\" is not valid JSON: {e.Message}");
            return;
        }
        if (Problem(parsed) is { } problem)
        {
            World.Log.Error($"Level data \"{address}\" is not usable: {problem}.");
            return;
        }
        store.SetInitialData(parsed);
    }

    /// <summary>Why the document cannot make the store's levels, or null when it can.</summary>
    public static string? Problem(InitialLevelData data)
    {
        if (data.levels == null) return "it has no \"levels\"";
        for (int i = 0; i < data.levels.Count; i++)
        {
            var level = data.levels[i];
            if (level == null) return $"entry {i} is empty";
            if (!int.TryParse(level.level, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n != i + 1)
                return $"entry {i} is numbered \"{level.level}\" instead of {i + 1}";
            if (level.points == null) return $"level {n} has no \"points\"";
        }
        return null;
    }
}

/// <summary>
/// Clears the found differences of the listed levels (ids) that are open and partly played; other
/// levels stay as they are. Saves nothing: the command object that runs it saves afterwards.
/// </summary>
public sealed class UpdateInitialLevelData : Command
{
    public List<int> updateNumbers = new();

    public override void Execute()
    {
        var store = Configured.Required(RuntimeLevelData.current, this, "the level store");
        var levels = store.GetData()?.levels;
        if (levels == null) return;
        foreach (var id in updateNumbers)
        {
            var level = levels.FirstOrDefault(l => l.id == id);
            if (level == null || level.state != LevelData.State.Unlocked || !level.differenceFound.Contains(true)) continue;
            for (int i = 0; i < level.differenceFound.Count; i++) level.differenceFound[i] = false;
        }
    }
}
