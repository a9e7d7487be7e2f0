using Pixmora.Engine.UI;

namespace Pixmora.Game.UI;

/// <summary>The game's plain toggle.</summary>
public class SimpleToggle : Toggle;
