using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pixmora.Engine.Platform;

/// <summary>
/// Points where a test may interpose on a write: <see cref="Wrap"/> sees the temporary file's stream,
/// <see cref="Step"/> is told the name of each file operation just before it happens (throwing there
/// stands for the process dying at that moment).
/// </summary>
public sealed class WriteHooks
{
    public Func<Stream, Stream>? Wrap;
    public Action<string>? Step;
}
