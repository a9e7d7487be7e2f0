/*
 * Supplies the device model and operating system as read-only text.
 */
namespace Pixmora.Engine.Platform;

public interface IDeviceInfo
{
    string DeviceModel { get; }
    string OperatingSystem { get; }
}
