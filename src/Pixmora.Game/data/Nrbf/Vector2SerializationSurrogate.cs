using System.Numerics;

namespace Pixmora.Game.Data.Nrbf;

/// <summary>Lets a point be saved: its members are "x" then "y", both 32-bit floats.</summary>
public sealed class Vector2SerializationSurrogate
{
    public const string XMember = "x";
    public const string YMember = "y";

    /// <summary>Writes the point's members.</summary>
    internal void GetObjectData(Vector2 point, NrbfWriter writer)
    {
        writer.Single(point.X);
        writer.Single(point.Y);
    }

    /// <summary>The point that the members describe.</summary>
    internal Vector2 SetObjectData(NrbfMembers members) =>
        new(members.GetSingle(XMember), members.GetSingle(YMember));
}
