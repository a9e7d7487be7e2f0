namespace Pixmora.Engine.Platform;

/// <summary>The persistent data directory (XDG data home by default; --data-dir overrides).</summary>
public interface IDataDirectory
{
    /// <summary>Absolute path, without a trailing separator; the directory exists.</summary>
    string Path { get; }
}
