
namespace Pixmora.Game.Levels;

/// <summary>Shows <see cref="message"/> in place of <see cref="hide"/> once the game's files are found damaged.</summary>
public sealed class DamagedFilesNotice : Engine.Behaviour
{
    public Engine.GameObject? message;
    public List<Engine.GameObject> hide = new();

    protected override void Update()
    {
        if (message == null || message.activeSelf || World.GetSingle<DamagedGameFiles>() == null) return;
        message.SetActive(true);
        foreach (var h in hide) h.SetActive(false);
    }
}
