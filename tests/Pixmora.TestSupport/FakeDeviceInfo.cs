/*
 * Gives tests fixed device texts, which a test can replace.
 */
using Pixmora.Engine.Platform;

namespace Pixmora.Testing;

public sealed class FakeDeviceInfo : IDeviceInfo
{
    public string DeviceModel { get; set; } = "Test Device";
    public string OperatingSystem { get; set; } = "Test OS 1.0";
}
