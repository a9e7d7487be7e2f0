/*
 * Lets a component ask the layout groups to leave its object out.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
