using Pixmora.Game.Framework;
using Pixmora.Game.Levels;
using Pixmora.Game.Remote;
using Pixmora.Protocol;

namespace Pixmora.Game.Delivery;

/// <summary>
/// Loads the built-in level data that the level strategy names and hands it to the store. Returns at
/// once; the strategy, then the text, arrive later on the main thread. Data that cannot make the store's
/// levels is logged with the reason; the default strategy's data (and pictures) take its place, and when
/// that is unusable too, <see cref="DamagedGameFiles"/> is registered for the splash to say so.
/// </summary>
public sealed class LoadInitialLevelData : Command
{
    public required RuntimeLevelData levelData;
    public required FirebaseRemoteConfigManager configManager;

    public override void Execute()
    {
        var store = levelData;
        var remote = configManager;
        remote.GetStrategy(FirebaseConfigNames.LEVELS_IMAGES, strategy => Load(store, remote, strategy));
    }

    private void Load(RuntimeLevelData store, FirebaseRemoteConfigManager remote, FirebaseLevelsStrategy strategy)
    {
        var assets = AssetsManager.current ?? throw new InvalidOperationException($"{this}: no assets manager.");
        var address = strategy.differencesAddress;
        assets.GetDifferencesJson(address, text =>
        {
            var data = Read(text, out var problem);
            if (data != null)
            {
                store.SetInitialData(data);
                return;
            }
            World.Log.Error($"Level data \"{address}\" is not usable: {problem}.");
            var fallback = remote.defaultLevels;
            if (strategy != fallback && fallback.differencesAddress != address)
            {
                World.Log.Warning($"The default level strategy takes its place: level data \"{fallback.differencesAddress}\" and the default pictures.");
                // The pictures must be the ones the points were drawn on.
                if (assets.levelsStrategy == strategy) assets.SetStrategy(fallback);
                Load(store, remote, fallback);
                return;
            }
            World.Log.Error("The game's built-in level data is damaged: the levels cannot be created.");
            World.SetSingle(new DamagedGameFiles(address, problem));
        });
    }

    /// <summary>The document, or null with why it cannot make the store's levels.</summary>
    public static InitialLevelData? Read(string? text, out string problem)
    {
        if (text == null)
        {
            problem = "it could not be loaded";
            return null;
        }
        return InitialLevelData.Read(text, out problem);
    }
}
