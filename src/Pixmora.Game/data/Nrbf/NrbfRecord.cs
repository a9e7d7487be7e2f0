namespace Pixmora.Game.Data.Nrbf;

/// <summary>A record of the stream that has an id.</summary>
internal abstract class NrbfRecord(int id)
{
    public readonly int Id = id;
    /// <summary>What the record was read as, once it has been; a second use of the record gets the same object.</summary>
    public object? Mapped;
    public abstract string Describe();
}
