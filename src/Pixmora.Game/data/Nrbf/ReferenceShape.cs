/*
 * Shares objects between the places that refer to them: a record met before is answered from the
 * read context, and a new one is built by the subclass's Read between Enter and Exit.
 */
using System.Runtime.CompilerServices;
namespace Pixmora.Game.Data.Nrbf;

/// <summary>A type whose values are objects of their own: written once each, referred to by id.</summary>
internal abstract class ReferenceShape : Shape
{
    public abstract void WriteRecord(NrbfWriter w, object value, int id);
    protected abstract object Read(NrbfRecord record, ReadContext ctx);

    public override void WriteMember(NrbfWriter w, object? value) => w.Reference(value, this);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override object? ReadElement(in NrbfValue value, ReadContext ctx)
    {
        var record = ctx.RecordOf(value);
        if (record == null) return null;
        // The exact type is compared, so a record read as List<int> cannot come back where
        // List<bool> is expected.
        if (ctx.TryRecall(record, out var known))
            return known.GetType() == ClrType ? known : throw new InvalidDataException($"Object {record.Id} is used as two types.");
        ctx.Enter();
        var read = Read(record, ctx);
        ctx.Exit();
        return read;
    }
}
