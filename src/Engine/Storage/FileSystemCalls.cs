using System.Runtime.InteropServices;

namespace Larkspur.Engine.Storage;

/// <summary>
/// The file-system calls .NET does not offer: the kind of a path (so a pipe or a device is never
/// opened, which could block or read for ever) and syncing a folder after a rename.
/// </summary>
static class FileSystemCalls
{
    const int AtCurrentFolder = -100;
    const uint StatxType = 1;
    const int StatxModeOffset = 28;
    const int TypeMask = 0xF000;

    public static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.RegularFile : FileKind.Missing;
        // statx's layout is the same on every architecture, unlike stat's.
        var buffer = new byte[256];
        if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return FileKind.Missing;
        return (BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask) switch
        {
            0x8000 => FileKind.RegularFile,
            0x4000 => FileKind.Folder,
            0x2000 or 0x6000 => FileKind.Device,
            0x1000 => FileKind.Pipe,
            0xC000 => FileKind.Socket,
            _ => FileKind.Missing,
        };
    }

    /// <summary>Makes a rename inside the folder durable: without it a power cut can bring the old file back.</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fd = open(folder, 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);
}
