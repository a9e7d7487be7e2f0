
namespace Pixmora.Game.Levels;

/// <summary>Registered in the world's services once the game's own files are found unusable: start-up cannot finish.</summary>
public sealed record DamagedGameFiles(string Address, string Problem);
