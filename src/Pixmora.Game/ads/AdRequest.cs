namespace Pixmora.Game.Ads;

/// <summary>A default request. It carries nothing about the player or the device.</summary>
public sealed class AdRequest
{
    public static AdRequest Default() => new();
}
