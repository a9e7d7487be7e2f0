using System.Globalization;
using Pixmora.Commands;
using Pixmora.Engine;
using Pixmora.Engine.UI;
using Pixmora.Levels;
using Pixmora.Localization;

namespace Pixmora.UI;

/// <summary>Marks the end-of-level popup's content.</summary>
public sealed class UIEndLevelPopup : Behaviour;
