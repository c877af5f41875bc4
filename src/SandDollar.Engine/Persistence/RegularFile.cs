using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace SandDollar.Engine;

/// <summary>What <see cref="RegularFile.TryRead"/> found at a path.</summary>
public enum RegularFileStatus
{
    /// <summary>A regular file within the size limit; its bytes were read.</summary>
    Read,

    /// <summary>Nothing there (or a link to nothing).</summary>
    Missing,

    /// <summary>A folder, a FIFO, a device or a socket: not read, since reading one may never end.</summary>
    NotRegular,

    /// <summary>A regular file larger than the limit: not read.</summary>
    TooLarge,
}

/// <summary>
/// Reads a file only when it is a plain file of bounded size. .NET opens a FIFO by blocking until a
/// writer comes (no signal ends the wait) and reads a device such as /dev/zero until memory runs
/// out, so on Linux the file is opened without blocking and its type checked on the open handle
/// before a byte is read; elsewhere the size limit still holds while reading.
/// </summary>
public static partial class RegularFile
{
    private const int OpenReadOnly = 0;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int NoSuchFile = 2;
    private const int NotADirectory = 20;

    private static bool _nativeUnavailable;

    /// <summary>Reads the file at <paramref name="path"/> (following links) if it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    /// <param name="kind">For <see cref="RegularFileStatus.NotRegular"/>, what it is instead ("a folder", "a FIFO"...).</param>
    /// <exception cref="IOException">It is there but cannot be read.</exception>
    public static RegularFileStatus TryRead(string path, long maxBytes, out byte[] bytes, out string kind)
    {
        bytes = [];
        kind = string.Empty;
        if (OperatingSystem.IsLinux() && !_nativeUnavailable)
        {
            try
            {
                return ReadLinux(path, maxBytes, out bytes, out kind);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _nativeUnavailable = true;
            }
        }

        return ReadPortable(path, maxBytes, out bytes, out kind);
    }

    /// <summary>What is at <paramref name="path"/> when it is there and not a plain file ("a FIFO", "a folder"...); null otherwise. Never blocks.</summary>
    public static string? OtherKind(string path)
    {
        try
        {
            // A limit below any size reads not a byte of a plain file.
            return TryRead(path, maxBytes: -1, out _, out var kind) == RegularFileStatus.NotRegular ? kind : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static RegularFileStatus ReadLinux(string path, long maxBytes, out byte[] bytes, out string kind)
    {
        bytes = [];
        kind = string.Empty;
        var fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchFile or NotADirectory)
            {
                return RegularFileStatus.Missing;
            }

            if (Directory.Exists(path))
            {
                kind = "a folder";
                return RegularFileStatus.NotRegular;
            }

            throw new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})");
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var info = new byte[256];
        if (Statx(fd, string.Empty, AtEmptyPath, StatxType | StatxSize, info) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot tell what kind of file it is: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})");
        }

        var mode = BitConverter.ToUInt16(info, 28) & TypeMask;
        if (mode != TypeRegular)
        {
            kind = mode switch
            {
                TypeDirectory => "a folder",
                0x1000 => "a FIFO",
                0x2000 => "a character device",
                0x6000 => "a block device",
                0xC000 => "a socket",
                _ => "not a plain file",
            };
            return RegularFileStatus.NotRegular;
        }

        if ((long)BitConverter.ToUInt64(info, 40) > maxBytes)
        {
            return RegularFileStatus.TooLarge;
        }

        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadCapped(stream, maxBytes, out bytes);
    }

    private static RegularFileStatus ReadPortable(string path, long maxBytes, out byte[] bytes, out string kind)
    {
        bytes = [];
        kind = string.Empty;
        if (Directory.Exists(path))
        {
            kind = "a folder";
            return RegularFileStatus.NotRegular;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            return ReadCapped(stream, maxBytes, out bytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return RegularFileStatus.Missing;
        }
    }

    /// <summary>Reads at most one byte past the limit, so a file that grows while it is read is caught too.</summary>
    private static RegularFileStatus ReadCapped(FileStream stream, long maxBytes, out byte[] bytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
            {
                bytes = [];
                return RegularFileStatus.TooLarge;
            }
        }

        bytes = buffer.ToArray();
        return RegularFileStatus.Read;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte[] buffer);
}
