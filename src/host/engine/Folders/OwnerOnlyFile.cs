using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Host.Engine;

/// <summary>
/// The files the client and its tools keep in the user's folders. Anyone who can write there can
/// plant a link, a device or a pipe in a file's place, so a read opens regular files only (without
/// waiting on a pipe) and counts the bytes it really gets against its cap, and a write goes to a
/// temporary created new, never opened through a link, that is then renamed over the file.
/// A link at the file's own path is followed to what it names, which must be a regular file.
/// </summary>
public static partial class OwnerOnlyFile
{
    /// <summary>Suffix of the temporary a write goes through, beside the file.</summary>
    public const string TemporarySuffix = ".tmp";

    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const int Chunk = 64 * 1024;

    /// <summary>
    /// The file's bytes, or null when it holds more than <paramref name="maxBytes"/>. An
    /// <see cref="IOException"/> when it is missing or is not a regular file (a device, a pipe, a socket, a folder).
    /// </summary>
    public static byte[]? ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OpenRegular(path);

        // The length the file claims only sizes the first read, so a file that holds what it claims is
        // read into its array once; it is no bound: what arrives past it is counted too.
        var first = new byte[Math.Min(stream.CanSeek ? stream.Length : 0, maxBytes)];
        int length = stream.ReadAtLeast(first, first.Length, throwOnEndOfStream: false);
        var chunk = new byte[(int)Math.Min(Chunk, (long)maxBytes - length + 1)];
        int read = stream.Read(chunk, 0, chunk.Length);
        if (read == 0)
        {
            return length == first.Length ? first : first[..length];
        }

        using var bytes = new MemoryStream();
        bytes.Write(first, 0, length);
        do
        {
            if (bytes.Length + read > maxBytes)
            {
                return null;
            }

            bytes.Write(chunk, 0, read);
        }
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0);

        return bytes.ToArray();
    }

    /// <summary>The file's UTF-8 text (a byte order mark dropped), or null when it holds more than <paramref name="maxBytes"/> bytes.</summary>
    public static string? ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        if (bytes is null)
        {
            return null;
        }

        var text = bytes.AsSpan();
        return Encoding.UTF8.GetString(text.StartsWith(Encoding.UTF8.Preamble) ? text[Encoding.UTF8.Preamble.Length..] : text);
    }

    /// <summary>
    /// Replaces the file's content: the bytes go to a temporary beside it, created new and readable
    /// and writable by the owner alone on Unix, which is then renamed over the file, so the old
    /// file stays whole until the new one is complete and a link in either place is replaced, not written through.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, beforeCommit: null);

    /// <summary>Writes the text as UTF-8 without a byte order mark, as <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/> does.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>The write, with a step between the complete temporary and the rename (tests stop there as a crash would).</summary>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action? beforeCommit)
    {
        var temporary = path + TemporarySuffix;

        // A leftover of a crash, or something planted: unlinking removes the entry itself, never what a link names.
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerReadWrite;
        }

        // Made before the clean-up below guards it: a create that fails leaves alone what stands there.
        var created = new FileStream(temporary, options);
        try
        {
            using (var stream = created)
            {
                if (!OperatingSystem.IsWindows())
                {
                    // The creation mode passes through the umask; the file's mode is exactly owner-only.
                    File.SetUnixFileMode(stream.SafeFileHandle, OwnerReadWrite);
                }

                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeCommit?.Invoke();
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>An <see cref="IOException"/> unless the file is a regular one (a link at its path may name one); opens it without waiting on a pipe.</summary>
    public static void RequireRegular(string path)
    {
        using var _ = OpenRegular(path);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"cannot remove the unfinished {path}: {e.Message}");
        }
    }

    private static FileStream OpenRegular(string path)
    {
        if (OperatingSystem.IsLinux() && OpenRegularOnLinux(path) is { } handle)
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }

        // Elsewhere a pipe or device cannot be told apart before it is opened; the count of bytes read still bounds it.
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    // Opened without blocking (a pipe with no writer would hold the open) and checked on the open
    // descriptor, so nothing can be swapped in between the check and the read. Null when the C
    // library lacks the calls, and the managed open is used.
    private static SafeFileHandle? OpenRegularOnLinux(string path)
    {
        const int ReadOnlyNoTerminalNonBlockingCloseOnExec = 0x0 | 0x100 | 0x800 | 0x80000;
        const int EmptyPath = 0x1000;
        const uint TypeMask = 0x1;
        const int FileTypeBits = 0xF000;
        const int RegularFile = 0x8000;
        const int NoSuchFile = 2;

        int fd;
        try
        {
            fd = Open(path, ReadOnlyNoTerminalNonBlockingCloseOnExec);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            var message = $"{path}: {Marshal.GetPInvokeErrorMessage(error)}";
            throw error == NoSuchFile ? new FileNotFoundException(message, path) : new IOException(message);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            Span<byte> status = stackalloc byte[256];
            if (StatusOf(fd, "", EmptyPath, TypeMask, ref MemoryMarshal.GetReference(status)) != 0)
            {
                throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            }

            // The file's type and mode: 16 bits at byte 28 of the status record.
            int mode = BitConverter.ToUInt16(status[28..30]);
            if ((mode & FileTypeBits) != RegularFile)
            {
                throw new IOException($"{path} is not a regular file");
            }

            return handle;
        }
        catch (EntryPointNotFoundException)
        {
            handle.Dispose();
            return null;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int StatusOf(int directory, string path, int flags, uint mask, ref byte status);
}
