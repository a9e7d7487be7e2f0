namespace Pixmora.Game.Data.Nrbf;

/// <summary>An array of records, references and nulls; runs of nulls are kept as one entry each.</summary>
internal sealed class NrbfObjectArray(int id, int length, bool strings, NrbfPool pool) : NrbfRecord(id)
{
    public readonly int Length = length;
    public readonly bool Strings = strings;
    private readonly NrbfPool pool = pool;
    /// <summary>Where the entries are in the pool, set once the array has been read.</summary>
    public int Offset, Count;

    public ReadOnlySpan<NrbfValue> Entries => pool.Items.AsSpan(Offset, Count);
    public override string Describe() => Strings ? "an array of strings" : "an array of objects";
}
