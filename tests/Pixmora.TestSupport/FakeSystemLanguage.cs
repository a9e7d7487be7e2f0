/*
 * Answers English until a test sets another language.
 */
using Pixmora.Engine.Platform;

namespace Pixmora.Testing;

public sealed class FakeSystemLanguage : ISystemLanguage
{
    public string Language { get; set; } = "English";
}
