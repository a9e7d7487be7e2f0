/*
 * Keeps a string's text under the id that references name it by.
 */
namespace Pixmora.Game.Data.Nrbf;

internal sealed class NrbfString(int id, string value) : NrbfRecord(id)
{
    public readonly string Value = value;
    public override string Describe() => "a string";
}
