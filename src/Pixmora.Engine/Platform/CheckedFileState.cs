using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pixmora.Engine.Platform;

/// <summary>What <see cref="AtomicFile.ReadChecked"/> found.</summary>
public enum CheckedFileState
{
    /// <summary>No such file.</summary>
    Missing,
    /// <summary>The file has no bytes.</summary>
    Empty,
    /// <summary>Larger than the caller's limit; not read.</summary>
    TooLarge,
    /// <summary>No checksum file beside it (written before checksums were kept): read as it is.</summary>
    Unchecked,
    /// <summary>Its bytes match the checksum file beside it.</summary>
    Matches,
    /// <summary>The checksum file beside it is sound and does not match: the file is damaged.</summary>
    Mismatch,
    /// <summary>The checksum file beside it is damaged itself; only the file's contents can tell whether it is sound.</summary>
    ChecksumDamaged,
    /// <summary>The path names a link, a FIFO, a socket, a device or a folder; nothing was read.</summary>
    NotRegular,
}
