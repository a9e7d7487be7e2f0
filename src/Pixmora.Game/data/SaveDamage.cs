using System.Globalization;
using System.Text;
using Pixmora.Engine.Assets;
using Pixmora.Engine;

namespace Pixmora.Game.Data;

/// <summary>
/// The saves of this run that could not be read, so that the player is told once. Each is also written to
/// <see cref="FileName"/> in the save's folder, which release builds keep too: their log is off.
/// </summary>
public sealed class SaveDamage
{
    public const string FileName = "damage.log";

    /// <summary>A save was damaged and its backup was read: the last step is lost.</summary>
    public bool restoredFromBackup;
    /// <summary>A save was damaged and had no usable backup: it starts again from nothing.</summary>
    public bool startedAgain;

    /// <summary>A save's own file was missing and its backup was read; not damage the player is told of.</summary>
    public bool missingReadFromBackup;

    public bool Any => restoredFromBackup || startedAgain;

    /// <summary>Progress of this run came from a backup, so it may be a step behind what this machine last wrote.</summary>
    public bool BehindLastWrite => restoredFromBackup || missingReadFromBackup;

    /// <summary>The world's record, none when every save this run read was its own file, whole.</summary>
    public static SaveDamage? Of(World world) => world.GetSingle<SaveDamage>();

    internal static void MissingReadFromBackup(World? world)
    {
        if (world != null) world.Single<SaveDamage>().missingReadFromBackup = true;
    }

    internal static void Report(World? world, string path, bool restored)
    {
        if (world != null)
        {
            var damage = world.Single<SaveDamage>();
            if (restored) damage.restoredFromBackup = true;
            else damage.startedAgain = true;
        }
        var now = world?.WallClock.UtcNow ?? DateTime.UtcNow;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{now:yyyy-MM-dd'T'HH:mm:ss'Z'} {System.IO.Path.GetFileName(path)} could not be read; {(restored ? "restored from its backup" : "started again without it")}\n");
        var folder = System.IO.Path.GetDirectoryName(path);
        try
        {
            using var file = SafeFile.OpenAppend(System.IO.Path.Combine(folder ?? ".", FileName));
            file.Write(Encoding.UTF8.GetBytes(line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world?.Log.Warning($"The record of damaged saves could not be written ({e.Message}).");
        }
    }
}
