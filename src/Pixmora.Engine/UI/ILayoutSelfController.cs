using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Drives its own rectangle (fitters); runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController { }
