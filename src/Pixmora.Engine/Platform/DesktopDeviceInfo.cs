/*
 * Reads the machine's model and the system's description once, at construction, so both stay fixed
 * for the life of the object.
 */
using System.Runtime.InteropServices;

namespace Pixmora.Engine.Platform;

public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public const string ProductNamePath = "/sys/devices/virtual/dmi/id/product_name";

    public string DeviceModel { get; }
    public string OperatingSystem { get; }

    public DesktopDeviceInfo(string productNamePath = ProductNamePath)
    {
        DeviceModel = ReadModel(productNamePath);
        OperatingSystem = RuntimeInformation.OSDescription.Trim();
    }

    private static string ReadModel(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var name = File.ReadAllText(path).Trim();
                // A blank name or one of 200 characters or more is passed over, and like a missing
                // or unreadable file it ends in the fallback below.
                if (name.Length > 0 && name.Length < 200) return name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "Desktop";
    }
}
