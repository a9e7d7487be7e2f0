using Pixmora.Engine;

namespace Pixmora.Game.Framework;

/// <summary>A number for a text's "{0}" placeholder.</summary>
public class StaticParameter : Behaviour
{
    public int value;
}
