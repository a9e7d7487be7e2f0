using Pixmora.Engine;

namespace Pixmora.Game.UI;

/// <summary>Marks the end-of-level popup's content.</summary>
public sealed class UIEndLevelPopup : Behaviour;
