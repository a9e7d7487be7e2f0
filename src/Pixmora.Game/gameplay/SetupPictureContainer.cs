using Pixmora.Engine;
using Pixmora.Game.Delivery;
using Pixmora.Game.Framework;
using Pixmora.Game.Levels;

namespace Pixmora.Game.Gameplay;

/// <summary>
/// Fills one view for the current level: built-in levels load their picture asynchronously (the
/// sequence waits), downloaded ones read it from the device at once. A picture that cannot be shown
/// leaves a grey view, runs <see cref="pictureMissing"/>, and sends a downloaded level back to be
/// downloaded (<see cref="LevelData.State.Updating"/> when it was open) so its pictures are fetched again.
/// </summary>
public sealed class SetupPictureContainer : Command, IDelayed
{
    /// <summary>The highest level id whose pictures come with the game.</summary>
    public const int LastBuiltInLevel = AssetsManager.LastBuiltInLevel;

    public required RuntimeLevelData runtimeLevelData;
    public required LevelController levelController;
    public required UIPictureContainer picture;
    /// <summary>The picture's name ending: which of the level's two pictures this view shows.</summary>
    public string postfix = "";
    public required AssetsManager assetsManager;
    /// <summary>The notice for a picture that could not be shown; may be absent.</summary>
    public CommandObject? pictureMissing;

    public bool onDelay { get; private set; }

    public override void Execute()
    {
        var store = runtimeLevelData;
        var controller = levelController;
        var view = picture;
        var assets = assetsManager;
        onDelay = true;
        int index = controller.currentLevelIndex;
        if (store.IsGuest(index))
        {
            var own = store.guest!.Picture(postfix);
            if (own == null) view.ShowMissing();
            else view.Set(own, store.GetPoints(index), store.GetPointsStates(index));
            if (view.Content != null) view.Content.localScale = System.Numerics.Vector3.One;
            onDelay = false;
            if (own == null) pictureMissing?.Execute();
            return;
        }
        int id = store.GetLevelID(index);
        if (id > 0 && id <= LastBuiltInLevel)
        {
            assets.GetLocalPicture(index + 1, sprite => Arrived(store, controller, view, index, sprite), postfix);
            return;
        }
        var stored = assets.GetDownloadedPicture(id, postfix);
        if (stored == null) Missing(store, view, index, downloaded: true);
        else view.Set(stored, store.GetPoints(index), store.GetPointsStates(index));
        onDelay = false;
    }

    private void Arrived(RuntimeLevelData store, LevelController controller, UIPictureContainer view, int index, Sprite? sprite)
    {
        onDelay = false;
        // Another level was opened while this picture loaded: the newer load fills the view.
        if (controller.currentLevelIndex != index)
        {
            if (sprite != null) World.Renderer.Release(sprite.texture);
            return;
        }
        if (sprite == null)
        {
            Missing(store, view, index, downloaded: false);
            return;
        }
        view.Set(sprite, store.GetPoints(index), store.GetPointsStates(index));
        if (view.Content != null) view.Content.localScale = System.Numerics.Vector3.One;
    }

    private void Missing(RuntimeLevelData store, UIPictureContainer view, int index, bool downloaded)
    {
        World.Log.Warning($"Level {index + 1}: picture \"{postfix}\" could not be shown.");
        view.ShowMissing();
        if (downloaded)
        {
            // Both views fail together: the level goes back and the notice shows once. A level the player
            // could play opens again when its pictures are back.
            var state = store.GetLevelState(index);
            if (state is LevelData.State.Downloading or LevelData.State.Updating) return;
            store.SetLevelStateByIndex(index, RuntimeLevelData.IsOpen(state) ? LevelData.State.Updating : LevelData.State.Downloading);
        }
        pictureMissing?.Execute();
    }
}
