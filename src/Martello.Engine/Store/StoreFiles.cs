using System.ComponentModel;
using System.Runtime.InteropServices;

namespace Martello.Engine;

/// <summary>What a path names, as far as the store cares.</summary>
internal enum StoreFileKind { Missing, Regular, Folder, Pipe, Device, Socket, Other, DanglingLink, Unreadable }

/// <summary>
/// File-system checks and operations of the store that .NET does not offer: the kind of a file found without
/// opening it (opening a named pipe would block, a device may never end) and a hard link that keeps the previous
/// snapshot without copying it.
/// </summary>
internal static class StoreFiles
{
    /// <summary>The kind of the file at <paramref name="path"/>, links followed; its size when regular; the system's
    /// message when it cannot be examined.</summary>
    public static StoreFileKind Probe(string path, out long size, out string error)
    {
        size = 0;
        error = "";
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind, out size, out int errno))
        {
            if (errno == 0) return kind;
            if (errno == ENOENT) return IsLink(path) ? StoreFileKind.DanglingLink : StoreFileKind.Missing;
            error = new Win32Exception(errno).Message;
            return StoreFileKind.Unreadable;
        }
        return ProbePortable(path, out size, out error);
    }

    private static StoreFileKind ProbePortable(string path, out long size, out string error)
    {
        size = 0;
        error = "";
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists && !Directory.Exists(target.FullName)) return StoreFileKind.DanglingLink;
                info = new FileInfo(target.FullName);
            }
            if (Directory.Exists(info.FullName)) return StoreFileKind.Folder;
            if (!info.Exists) return StoreFileKind.Missing;
            size = info.Length;
            return StoreFileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return StoreFileKind.Unreadable;
        }
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Names a kind for a message: "a folder", "a named pipe" ...</summary>
    public static string Describe(StoreFileKind kind) => kind switch
    {
        StoreFileKind.Folder => "a folder",
        StoreFileKind.Pipe => "a named pipe",
        StoreFileKind.Device => "a device",
        StoreFileKind.Socket => "a socket",
        StoreFileKind.DanglingLink => "a link to a file that does not exist",
        _ => "not a regular file",
    };

    /// <summary>Makes <paramref name="newPath"/> a second name of <paramref name="existing"/>; false where the file
    /// system or the platform has no hard links.</summary>
    public static bool TryHardLink(string existing, string newPath)
    {
        if (OperatingSystem.IsWindows()) return false;
        try { return link(existing, newPath) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private const int ENOENT = 2;
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;

    /// <summary>statx(2): its layout is the same on every architecture (mode at byte 28, size at byte 40).</summary>
    private static bool TryStatx(string path, out StoreFileKind kind, out long size, out int errno)
    {
        kind = StoreFileKind.Missing;
        size = 0;
        errno = 0;
        var buffer = new byte[256];
        int rc;
        try { rc = statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        if (rc != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            // ENOSYS: a kernel without statx; the portable check stands in.
            return errno != 38;
        }
        int mode = BitConverter.ToUInt16(buffer, 28);
        size = BitConverter.ToInt64(buffer, 40);
        kind = (mode & S_IFMT) switch
        {
            S_IFREG => StoreFileKind.Regular,
            S_IFDIR => StoreFileKind.Folder,
            S_IFIFO => StoreFileKind.Pipe,
            S_IFCHR or S_IFBLK => StoreFileKind.Device,
            S_IFSOCK => StoreFileKind.Socket,
            _ => StoreFileKind.Other,
        };
        return true;
    }

#pragma warning disable SYSLIB1054 // plain DllImport: no unsafe code or source generator needed for two calls
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string existing, string newPath);
#pragma warning restore SYSLIB1054
}
