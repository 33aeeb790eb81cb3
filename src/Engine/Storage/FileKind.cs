using System.Runtime.InteropServices;

namespace Lettra.Engine.Storage;

/// <summary>What a path names once links are followed: the base library tells a pipe or a device from a file only by opening it, which can hang.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Pipe,
    Device,
    Socket,
    Other,
}

/// <summary>
/// stat, fstat and a non-blocking open from the C library, read by hand for the two Linux layouts the
/// game runs on. Only what a bounded read needs: the kind, the size and the identity of a file.
/// </summary>
internal static class FileStatus
{
    private const int NoSuchFile = 2;
    private const int ReadOnlyNonBlocking = 0x800 | 0x100 | 0x80000; // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC

    // st_mode's place in struct stat: after st_dev, st_ino and (on x86-64) st_nlink
    private static readonly int ModeOffset = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
    private const int SizeOffset = 48;
    private const int StatSize = 256;

    public readonly record struct Info(FileKind Kind, long Size, ulong Device, ulong Inode);

    /// <summary>The file a path leads to, links followed; Missing when nothing is there.</summary>
    public static Info OfPath(string path)
    {
        var buffer = new byte[StatSize];
        if (Stat(path, buffer) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error == NoSuchFile || error == 20 // ENOTDIR: a file stands where a folder of the path should be
                ? new Info(FileKind.Missing, 0, 0, 0)
                : throw new IOException($"{path} cannot be looked at (error {error})");
        }

        return Read(buffer);
    }

    /// <summary>The file an open descriptor holds.</summary>
    public static Info OfHandle(int descriptor)
    {
        var buffer = new byte[StatSize];
        if (FStat(descriptor, buffer) != 0)
        {
            throw new IOException($"an open file cannot be looked at (error {Marshal.GetLastPInvokeError()})");
        }

        return Read(buffer);
    }

    /// <summary>Opens for reading without ever waiting on a writer (a pipe answers at once); -1 with the error when it cannot.</summary>
    public static int OpenForReading(string path, out int error)
    {
        var descriptor = Open(path, ReadOnlyNonBlocking);
        error = descriptor < 0 ? Marshal.GetLastPInvokeError() : 0;
        return descriptor;
    }

    public static void CloseDescriptor(int descriptor) => _ = Close(descriptor);

    private static Info Read(byte[] buffer)
    {
        var mode = BitConverter.ToUInt32(buffer, ModeOffset) & 0xF000;
        var kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return new Info(kind, BitConverter.ToInt64(buffer, SizeOffset), BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8));
    }

    [DllImport("libc.so.6", EntryPoint = "stat", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc.so.6", EntryPoint = "fstat", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FStat(int descriptor, byte[] buffer);

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int descriptor);
}
