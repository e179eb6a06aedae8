namespace DevServer.Storage;

/// <summary>
/// The server's hold on its data folder: an exclusive lock on <see cref="LockFileName"/> in it,
/// kept until the server stops. Each server keeps its id counters in memory, so a second one on the
/// same folder would hand out the ids the first already gave; it does not start. A folder the
/// server makes is owner-only; a folder the user already had keeps its mode.
/// </summary>
public sealed class DevDataFolder : IDisposable
{
    public const string LockFileName = "devserver.lock";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly FileStream _lock;

    private DevDataFolder(FileStream held) => _lock = held;

    /// <summary>Makes the folder when it is missing and takes its lock, or throws <see cref="DevDataException"/> naming it.</summary>
    public static DevDataFolder Hold(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (File.Exists(full))
        {
            throw new DevDataException($"dev server: the data folder {full} is a file, not a folder; start with another --data folder");
        }

        try
        {
            if (!Directory.Exists(full))
            {
                if (OperatingSystem.IsWindows())
                {
                    Directory.CreateDirectory(full);
                }
                else
                {
                    Directory.CreateDirectory(full, OwnerOnly);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DevDataException($"dev server: cannot make the data folder {full} ({e.Message}); start with another --data folder", e);
        }

        var path = Path.Combine(full, LockFileName);
        if (new FileInfo(path).LinkTarget is not null)
        {
            throw new DevDataException($"dev server: the lock file {path} of the data folder is a link; remove it or start with another --data folder");
        }

        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            return new DevDataFolder(new FileStream(path, options));
        }
        catch (IOException e) when (File.Exists(path))
        {
            throw new DevDataException($"dev server: the data folder {full} is in use: another server holds it (its lock {path} is taken); stop that server or start with another --data folder", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DevDataException($"dev server: cannot take the lock file {path} of the data folder ({e.Message}); start with another --data folder", e);
        }
    }

    public void Dispose() => _lock.Dispose();
}
