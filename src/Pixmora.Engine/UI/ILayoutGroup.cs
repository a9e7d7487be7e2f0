using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Drives its children's rectangles.</summary>
public interface ILayoutGroup : ILayoutController { }
