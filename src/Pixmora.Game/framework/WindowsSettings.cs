namespace Pixmora.Game.Framework;

/// <summary>The order of main screens that the back operation walks.</summary>
public sealed class WindowsSettings
{
    public List<string> sequence = new();
}
