using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lanefall.Engine.Storage;

/// <summary>
/// Opens a file for reading only when it is a regular file. A pipe named like the file would block the plain open
/// until some process writes to it, so on Unix the open does not wait, and anything that cannot seek is refused.
/// </summary>
public static partial class RegularFile
{
    private const string NotRegular = "it is not a regular file (a pipe, a socket or a device)";

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC on each system; non-blocking changes nothing for a regular file.
    private const int LinuxReadNonBlocking = 0x800 | 0x80000;
    private const int MacReadNonBlocking = 0x4 | 0x1000000;
    private const int LinuxWriteNonBlocking = 0x1 | 0x800 | 0x80000;
    private const int MacWriteNonBlocking = 0x1 | 0x4 | 0x1000000;
    private const int Enoent = 2;
    private const int Eacces = 13;
    private const int Enxio = 6;

    /// <summary>The open file; an <see cref="IOException"/> when it is not a regular file or cannot be opened.</summary>
    public static FileStream OpenRead(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        int flags = OperatingSystem.IsLinux() ? LinuxReadNonBlocking : MacReadNonBlocking;
        int fd = Open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                Enoent => new FileNotFoundException($"{path} does not exist", path),
                Eacces => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                Enxio => new IOException(NotRegular),
                _ => new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} (error {errno})"),
            };
        }
        // Opened only to learn what it is; the read goes through the ordinary open, which honours other processes' locks.
        bool regular;
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        using (var probe = new FileStream(handle, FileAccess.Read, bufferSize: 0))
        {
            regular = probe.CanSeek;
        }
        if (!regular)
        {
            throw new IOException(NotRegular);
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>
    /// Opens a file for appending, created when missing; an <see cref="IOException"/> when something that is not a
    /// regular file has its name (a pipe would block the open until some process reads it).
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            int flags = OperatingSystem.IsLinux() ? LinuxWriteNonBlocking : MacWriteNonBlocking;
            int fd = Open(path, flags);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // Missing is fine (the append creates it); a pipe without a reader answers ENXIO.
                if (errno == Enxio)
                {
                    throw new IOException(NotRegular);
                }
            }
            else
            {
                using var handle = new SafeFileHandle(fd, ownsHandle: true);
                using var probe = new FileStream(handle, FileAccess.Write, bufferSize: 0);
                if (!probe.CanSeek)
                {
                    throw new IOException(NotRegular);
                }
            }
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>
    /// The whole of a regular file of at most <paramref name="maxBytes"/>; an <see cref="IOException"/> whose message
    /// says why not (a folder, a pipe or device, too large) otherwise. Its length is read first, so a bound is kept
    /// before a byte is read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (Directory.Exists(path))
        {
            throw new IOException("it is a folder, not a file");
        }
        using FileStream stream = OpenRead(path);
        long length = stream.Length;
        if (length > maxBytes)
        {
            throw new IOException(string.Create(CultureInfo.InvariantCulture, $"it is {length} bytes, more than the {maxBytes} it may be"));
        }
        byte[] bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
