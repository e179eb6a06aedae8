using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Host.Engine;

/// <summary>Facts about the device, as the platform reports them. Tests may override each one.</summary>
public static class SystemInfo
{
    private static string? _deviceUniqueIdentifier;
    private static string? _operatingSystem;
    private static string? _deviceModel;

    /// <summary>Stable for this machine: a hash of the system's machine id (never the raw id).</summary>
    public static string deviceUniqueIdentifier
    {
        get => _deviceUniqueIdentifier ??= HashedMachineId();
        set => _deviceUniqueIdentifier = value;
    }

    public static string operatingSystem
    {
        get => _operatingSystem ??= RuntimeInformation.OSDescription;
        set => _operatingSystem = value;
    }

    /// <summary>The device model; on the desktop the operating system family and architecture ("Linux X64").</summary>
    public static string deviceModel
    {
        get => _deviceModel ??= $"{OperatingSystemFamily()} {RuntimeInformation.OSArchitecture}";
        set => _deviceModel = value;
    }

    public static void ResetToDefaults()
    {
        _deviceUniqueIdentifier = null;
        _operatingSystem = null;
        _deviceModel = null;
    }

    private static string HashedMachineId()
    {
        var source = Environment.MachineName;
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path))
                {
                    source = File.ReadAllText(path).Trim();
                    break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"system info: cannot read {path}: {e.Message}");
            }
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(source)));
    }

    private static string OperatingSystemFamily() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";
}
