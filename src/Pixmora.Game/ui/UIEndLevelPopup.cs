using System.Globalization;
using Pixmora.Game.Commands;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Game.Levels;
using Pixmora.Game.Localization;

namespace Pixmora.Game.UI;

/// <summary>Marks the end-of-level popup's content.</summary>
public sealed class UIEndLevelPopup : Behaviour;
