using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pixmora.Engine.Platform;

public readonly record struct CheckedFile(CheckedFileState State, byte[] Bytes, long Length)
{
    /// <summary>What was found instead of a regular file, or what is wrong with the checksum file.</summary>
    public string Detail { get; init; } = "";
}
