using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.UI;

namespace Pixmora.Game.UI;

/// <summary>Marks the end-of-level popup's content.</summary>
public sealed class UIEndLevelPopup : Behaviour;
