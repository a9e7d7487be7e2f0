namespace Pixmora.Game.Data.Nrbf;

/// <summary>The values of all records of one stream in one array.</summary>
internal sealed class NrbfPool(int capacity)
{
    public NrbfValue[] Items = new NrbfValue[capacity];
    private int count;

    /// <summary>The start of <paramref name="n"/> new values.</summary>
    public int Reserve(int n)
    {
        if (count + n > Items.Length) Array.Resize(ref Items, (int)Math.Min(Array.MaxLength, Math.Max(2L * Items.Length, (long)count + n)));
        int start = count;
        count += n;
        return start;
    }
}
