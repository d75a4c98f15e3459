using System.Runtime.InteropServices;

namespace OrchardWard.Platform.Storage;

/// <summary>What sits at a path, after following symbolic links.</summary>
internal enum StorePathKind
{
    Missing,
    RegularFile,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    /// <summary>The type could not be asked for (another OS, or the call failed for another reason than absence).</summary>
    Unknown,
}

/// <summary>
/// Tells a regular file from a FIFO, a device, a socket or a directory before anything opens it:
/// opening a FIFO blocks until a writer comes, and a device answers SQLite with endless zeros or
/// I/O errors. .NET has no call for a file's type, so Linux asks statx(2), whose record has the
/// same layout on every architecture.
/// </summary>
internal static class StorePathProbe
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode, a 16-bit field after mask, blksize, attributes, nlink, uid, gid
    private const int Enoent = 2, Enotdir = 20;

    public static StorePathKind Kind(string path)
    {
        if (!OperatingSystem.IsLinux())
            return Directory.Exists(path) ? StorePathKind.Directory
                : File.Exists(path) ? StorePathKind.RegularFile : StorePathKind.Missing;

        var record = new byte[256];
        int rc;
        try { rc = StatxGlibc(AtFdCwd, path, 0, StatxType, record); }
        catch (DllNotFoundException)
        {
            // Not glibc (musl, say): its C library goes by "libc".
            try { rc = StatxLibc(AtFdCwd, path, 0, StatxType, record); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return Directory.Exists(path) ? StorePathKind.Directory
                    : File.Exists(path) ? StorePathKind.RegularFile : StorePathKind.Missing;
            }
        }
        if (rc != 0)
            return Marshal.GetLastPInvokeError() is Enoent or Enotdir ? StorePathKind.Missing : StorePathKind.Unknown;

        var mode = BitConverter.ToUInt16(record, ModeOffset);
        return (mode & 0xF000) switch
        {
            0x8000 => StorePathKind.RegularFile,
            0x4000 => StorePathKind.Directory,
            0x1000 => StorePathKind.Fifo,
            0x2000 => StorePathKind.CharacterDevice,
            0x6000 => StorePathKind.BlockDevice,
            0xC000 => StorePathKind.Socket,
            _ => StorePathKind.Unknown,
        };
    }

    /// <summary>How a message names what is in the way.</summary>
    public static string Describe(StorePathKind kind) => kind switch
    {
        StorePathKind.RegularFile => "a regular file",
        StorePathKind.Directory => "a directory",
        StorePathKind.Fifo => "a FIFO (named pipe)",
        StorePathKind.CharacterDevice => "a character device",
        StorePathKind.BlockDevice => "a block device",
        StorePathKind.Socket => "a socket",
        _ => "not a regular file",
    };

    // "libc.so.6" by its full name: a bare "libc" may find the development linker script libc.so first.
    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatxGlibc(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatxLibc(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);
}
