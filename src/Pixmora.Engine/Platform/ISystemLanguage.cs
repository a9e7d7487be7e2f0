namespace Pixmora.Engine.Platform;

/// <summary>The system's language as an English name ("English", "Russian", "Ukrainian", ...).</summary>
public interface ISystemLanguage
{
    string Language { get; }
}
