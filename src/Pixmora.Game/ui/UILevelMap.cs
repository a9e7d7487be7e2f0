using Pixmora.Engine;

namespace Pixmora.Game.UI;

/// <summary>Marks the level grid screen.</summary>
public class UILevelMap : Behaviour;
