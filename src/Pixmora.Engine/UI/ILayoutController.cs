using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>Sets rectangles: the horizontal pass runs over the whole tree before the vertical one.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
