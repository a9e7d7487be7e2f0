using Pixmora.Core;
using Pixmora.Engine;
using Pixmora.Engine.Assets;
using Pixmora.Localization;

namespace Pixmora.Content;

/// <summary>Loads packaged pictures and texts by address and finds downloaded pictures on disk.</summary>
public class AssetsManager : RuntimeGameController
{
    public static AssetsManager? current;

    /// <summary>Raised each time a built-in level picture starts loading.</summary>
    public List<Action<IAsyncOperation>> OnOperationSet = new();

    public override void Init()
    {
        if (current != null && current != this && !current.IsDestroyed) GameObject.Destroy(gameObject);
        else current = this;
        initialized = true;
    }

    private AssetLoader Loader => World.Services.Get<AssetLoader>();

    public void GetCountryFlag(int index, Action<Sprite?>? callback) => GetSprite(AssetAddresses.Flag(index), callback);
    public void GetCountryFlag(AppLocalization locale, Action<Sprite?>? callback) => GetCountryFlag((int)locale, callback);

    public void GetSprite(string address, Action<Sprite?>? callback)
    {
        var op = Loader.LoadSpriteAsync(address);
        op.Completed += h => Sprite_LoadCompleted(h, callback);
    }

    private void Sprite_LoadCompleted(AsyncOperationHandle<Sprite> handle, Action<Sprite?>? callback)
    {
        if (callback == null) return;
        try { callback(handle.Succeeded ? handle.Result : null); }
        catch (Exception e)
        {
            World.Log.Error(e.ToString());
            throw;
        }
    }
}
