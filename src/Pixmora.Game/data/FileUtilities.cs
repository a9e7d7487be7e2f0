using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Game.Core;
using Pixmora.Game.Data.Nrbf;

namespace Pixmora.Game.Data;

/// <summary>
/// Encoding of the save records as MS-NRBF and their files. Each save is written with a checksum file
/// beside it and keeps the file it replaces as a backup (<see cref="AtomicFile.WriteWithBackup"/>). A
/// file that is damaged is moved aside, never overwritten, and the backup is read in its place.
/// </summary>
public static class FileUtilities
{
    /// <summary>Writes <paramref name="file"/> to <paramref name="filePath"/> now, after any save still being written.</summary>
    public static void Serialize(object file, string filePath, bool useSurrogate)
    {
        var bytes = Encode(file, useSurrogate);
        if (bytes.Length > SaveFileLimits.MaxFileBytes)
            throw new InvalidDataException($"{bytes.Length} bytes is more than a save file may hold.");
        SaveFiles.For(World.CurrentOrNull).Flush();
        AtomicFile.WriteWithBackup(filePath, bytes);
    }

    /// <summary>
    /// The record in the file, or none when the file is missing (an empty one is left) or empty. A file
    /// that is damaged is moved aside and logged; the backup of the previous save is read instead, and
    /// when it is damaged too the result is none.
    /// </summary>
    public static T? Deserialize<T>(string path, bool useSurrogate) where T : class =>
        Load<T>(path, useSurrogate, rules: null);

    /// <summary>
    /// <see cref="Deserialize{T}"/> that also holds the record to <paramref name="rules"/> (the problem, or
    /// none): a record that breaks them gives way to a backup that keeps them. When neither keeps them the
    /// decoded record is returned for its owner to mend. <paramref name="decode"/> stands in for the decoder in tests.
    /// </summary>
    /// <paramref name="keepBroken"/> false treats a record that breaks the rules like one that does not decode.
    internal static T? Load<T>(string path, bool useSurrogate, Func<T, string?>? rules, Func<byte[], T?>? decode = null, bool keepBroken = true) where T : class
    {
        var world = World.CurrentOrNull;
        var log = world?.Log;
        decode ??= bytes => NrbfReader.Decode<T>(bytes, useSurrogate);
        string backupPath = AtomicFile.BackupPath(path);
        try
        {
            var main = AtomicFile.ReadChecked(path, SaveFileLimits.MaxFileBytes);
            var (value, problem) = Attempt(main, decode, rules);
            if (problem == null)
            {
                if (main.State == CheckedFileState.ChecksumDamaged)
                    log?.Warning($"Checksum file {AtomicFile.ChecksumPath(path)} is damaged ({main.Detail}); {path} itself reads and keeps the rules, so it is used and the next save writes a new checksum.");
                return value;
            }

            var (previous, previousProblem) = Attempt(AtomicFile.ReadChecked(backupPath, SaveFileLimits.MaxFileBytes), decode, rules, backup: true);
            if (previousProblem == null)
            {
                if (main.State == CheckedFileState.Missing || main.State == CheckedFileState.Empty)
                {
                    log?.Warning($"Save file {path} is {(main.State == CheckedFileState.Missing ? "missing" : "empty")}; read the previous save {backupPath}.");
                    SaveDamage.MissingReadFromBackup(world);
                }
                else
                {
                    MoveAside(path, problem, $"read the previous save {backupPath}", log);
                    SaveDamage.Report(world, path, restored: true);
                }
                return previous;
            }
            switch (main.State)
            {
                case CheckedFileState.Missing:
                    File.Create(path).Dispose();
                    return null;
                case CheckedFileState.Empty:
                    return null;
            }
            if (value != null && keepBroken)
            {
                log?.Warning($"Save file {path} {problem}, and there is no good previous save; it is read as it is.");
                return value;
            }
            MoveAside(path, problem, "started without it", log);
            SaveDamage.Report(world, path, restored: false);
            return null;
        }
        catch (Exception e) when (e is not (OutOfMemoryException or InvalidDataException or InvalidCastException))
        {
            // Not damage: a broken install, a file the game may not open, a fault of ours. The files stay
            // as they are and this run does not write over them.
            SaveFiles.For(world).LeaveAlone(path);
            log?.Error($"Save file {path} could not be read ({e.GetType().Name}: {e.Message}); it is left as it is and not written this run.");
            return null;
        }
    }

    /// <summary>The record a generation holds and, when it may not be used as it is, why.</summary>
    private static (T? Value, string? Problem) Attempt<T>(CheckedFile file, Func<byte[], T?> decode, Func<T, string?>? rules, bool backup = false) where T : class
    {
        switch (file.State)
        {
            case CheckedFileState.Missing: return (null, backup ? "none" : "missing");
            case CheckedFileState.Empty: return (null, "empty");
            case CheckedFileState.TooLarge: return (null, $"{file.Length} bytes, larger than any save file");
            case CheckedFileState.Mismatch: return (null, "its checksum does not match");
            case CheckedFileState.NotRegular: return (null, $"it is {file.Detail}, not a regular file");
            // Only a checked backup is trusted: an unchecked one cannot tell damage from progress.
            case CheckedFileState.Unchecked when backup: return (null, "no checksum");
        }
        T? value;
        try
        {
            value = decode(file.Bytes);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidCastException)
        {
            return (null, e.Message);
        }
        string? broken = value == null || rules == null ? null : rules(value);
        return broken == null ? (value, null) : (value, $"breaks the store's rules ({broken})");
    }

    /// <summary>The encoded size of <paramref name="o"/> in megabytes of 10^6 bytes.</summary>
    public static float GetMemorySize(object o, bool useSurrogate)
    {
        var buffer = SaveBuffers.Rent();
        try
        {
            NrbfWriter.EncodeInto(o, useSurrogate, buffer);
            return SizeInMegabytes(buffer.WrittenCount);
        }
        finally
        {
            SaveBuffers.Return(buffer);
        }
    }

    /// <summary>The encoding of <paramref name="obj"/> (without the point surrogate), or none for none.</summary>
    public static byte[]? ObjectToByteArray(object? obj) => obj == null ? null : Encode(obj, useSurrogate: false);

    /// <summary>
    /// The record encoded in <paramref name="source"/>, none for no bytes. Bytes that cannot be decoded throw
    /// <see cref="InvalidDataException"/>; another record type throws <see cref="InvalidCastException"/>.
    /// </summary>
    public static T? DeserializeFromBytes<T>(byte[]? source) where T : class
    {
        if (source == null || source.Length == 0) return null;
        return NrbfReader.Decode<T>(source, useSurrogate: false);
    }

    internal static byte[] Encode(object o, bool useSurrogate) => NrbfWriter.Encode(o, useSurrogate);

    internal static float SizeInMegabytes(long bytes) => (float)(bytes / 1_000_000.0);

    /// <summary>
    /// The save commands' path: encodes once into a reused buffer, refuses a record larger than a save
    /// file may be, asks the free-space guard with that size and hands the bytes to the world's writer.
    /// A failing disk is logged by the writer and leaves the previous file as it was.
    /// </summary>
    internal static bool SaveGuarded(World world, object record, string path, bool useSurrogate, CheckMemory? guard)
    {
        var files = SaveFiles.For(world);
        if (files.IsLeftAlone(path)) return false;
        var buffer = SaveBuffers.Rent();
        bool handedOver = false;
        try
        {
            NrbfWriter.EncodeInto(record, useSurrogate, buffer);
            if (buffer.WrittenCount > SaveFileLimits.MaxFileBytes)
            {
                world.Log.Error($"Save file {path} would be {buffer.WrittenCount:N0} bytes, more than the {SaveFileLimits.MaxFileBytes >> 20} MiB a save file may hold; it is not written and the previous file is kept.");
                return false;
            }
            if (guard != null && !guard.Set(SizeInMegabytes(buffer.WrittenCount))) return false;
            handedOver = true;
            files.Writer.Write(new FileWrite(path, buffer.WrittenMemory, WithBackup: true, () => SaveBuffers.Return(buffer)));
            return true;
        }
        finally
        {
            if (!handedOver) SaveBuffers.Return(buffer);
        }
    }

    /// <summary>Keeps a damaged file for inspection under a name that says so.</summary>
    private static void MoveAside(string path, string reason, string outcome, Log? log)
    {
        var now = World.CurrentOrNull?.WallClock.UtcNow ?? DateTime.UtcNow;
        try
        {
            string aside = AtomicFile.MoveAside(path, now);
            log?.Error($"Save file {path} is damaged ({reason}); kept it as {aside} and {outcome}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Save file {path} is damaged ({reason}) and could not be moved aside ({e.Message}); {outcome}.");
        }
    }
}
