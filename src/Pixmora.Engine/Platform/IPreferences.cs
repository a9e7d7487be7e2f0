/*
 * Stores ints, floats and strings by key; in MemoryPreferences they share one key space, so
 * SetFloat replaces an int.
 */
namespace Pixmora.Engine.Platform;

/// <summary>Key-value preferences that survive restarts.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    /// <summary>
    /// FilePreferences also runs this after each change.
    /// </summary>
    void Save();
}
