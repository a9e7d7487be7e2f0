using Pixmora.Engine.UI;

namespace Pixmora.Game.UI;

/// <summary>The game's plain button.</summary>
public class SimpleButton : Button;
