using System.Runtime.InteropServices;

namespace Skyrail.Engine.Platform;

/// <summary>What kind of thing a path names.</summary>
public enum FileKind { Missing, Regular, Directory, Link, Device, Pipe, Socket, Other }

/// <summary>
/// What the file system says about a path: its kind, size and identity (device and inode number), so a
/// writer can refuse a device or a pipe and a long-open file can tell whether the path still names it.
/// The identity is known on Linux; elsewhere it is 0 and only the kind and size are told.
/// </summary>
public readonly record struct FileFacts(FileKind Kind, long Size, ulong Device, ulong Inode)
{
    /// <summary>Whether the path names a plain file (after links, when they are followed).</summary>
    public bool IsRegular => Kind == FileKind.Regular;

    /// <summary>Whether both facts name the same file (false when either identity is unknown).</summary>
    public bool SameFileAs(FileFacts other) => Inode != 0 && Inode == other.Inode && Device == other.Device;

    /// <summary>The facts of <paramref name="path"/>: of the link itself when <paramref name="followLinks"/>
    /// is false, else of what it leads to (a dangling link or a loop then counts as missing).</summary>
    public static FileFacts Of(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux() && StatxWorks)
        {
            var buffer = new byte[256];
            try
            {
                if (statx(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow, BasicStats, buffer) == 0) return FromStatx(buffer);
                return new FileFacts(FileKind.Missing, 0, 0, 0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                StatxWorks = false;
            }
        }
        return Portable(path, followLinks);
    }

    /// <summary>A word for the kind, for messages ("a device", "a folder").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.Link => "a symbolic link",
        FileKind.Device => "a device",
        FileKind.Pipe => "a pipe",
        FileKind.Socket => "a socket",
        _ => "not a plain file",
    };

    static bool StatxWorks = true;
    const int AtCurrentFolder = -100, AtNoFollow = 0x100;
    const uint BasicStats = 0x7ff;

    // struct statx has one layout on every Linux architecture: mode at 28, inode at 32, size at 40, the
    // device's major and minor numbers at 136 and 140, all in the machine's byte order.
    static FileFacts FromStatx(byte[] b)
    {
        int mode = BitConverter.ToUInt16(b, 28) & 0xF000;
        var kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            0x2000 or 0x6000 => FileKind.Device,
            0x1000 => FileKind.Pipe,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        ulong device = ((ulong)BitConverter.ToUInt32(b, 136) << 32) | BitConverter.ToUInt32(b, 140);
        return new FileFacts(kind, (long)BitConverter.ToUInt64(b, 40), device, BitConverter.ToUInt64(b, 32));
    }

    static FileFacts Portable(string path, bool followLinks)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (info.LinkTarget != null)
        {
            if (!followLinks) return new FileFacts(FileKind.Link, 0, 0, 0);
            try { info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info; }
            catch (IOException) { return new FileFacts(FileKind.Missing, 0, 0, 0); }
        }
        if (!info.Exists) return new FileFacts(FileKind.Missing, 0, 0, 0);
        return info is DirectoryInfo ? new FileFacts(FileKind.Directory, 0, 0, 0) : new FileFacts(FileKind.Regular, ((FileInfo)info).Length, 0, 0);
    }

    // The path is marshalled as UTF-8, as the kernel reads it; the rule does not know that marshalling.
#pragma warning disable CA2101
    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
#pragma warning restore CA2101
}
