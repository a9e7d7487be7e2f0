/*
 * Carries a read's outcome; TooLarge comes with empty Bytes but the file's real Length.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pixmora.Engine.Platform;

public readonly record struct CheckedFile(CheckedFileState State, byte[] Bytes, long Length);
