/*
 * Keeps a library's name under the id that classes cite.
 */
namespace Pixmora.Game.Data.Nrbf;

internal sealed class NrbfLibrary(int id, string name) : NrbfRecord(id)
{
    public readonly string Name = name;
    public override string Describe() => $"the library {Name}";
}
