using Host.Engine;

namespace Host.Android;

/// <summary>
/// The device facts the platform services ask for. On the desktop they come from the machine: the
/// device id is a hash of the machine id (never the raw id), so it identifies nothing outside this
/// program.
/// </summary>
public static class DeviceFacts
{
    public static string UniqueDeviceIdentifier => SystemInfo.deviceUniqueIdentifier;

    public static string OperatingSystemDescription => SystemInfo.operatingSystem;

    public static string PackageIdentifier => Application.identifier;
}
