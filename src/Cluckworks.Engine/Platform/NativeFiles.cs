using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cluckworks.Engine.Platform;

/// <summary>The few Linux file calls .NET does not offer: opening without following a symbolic
/// link, and the owner of a file.</summary>
internal static partial class NativeFiles
{
    private const int OWronly = 0x1;
    private const int OCreat = 0x40;
    private const int OAppend = 0x400;
    private const int OCloexec = 0x80000;
    private const int AtFdcwd = -100;
    private const int AtSymlinkNofollow = 0x100;
    private const uint StatxBasicStats = 0x7ff;
    private const int SIfmt = 0xf000;
    private const int SIfdir = 0x4000;
    private const int SIfreg = 0x8000;

    // The one flag whose value differs between the architectures .NET runs on.
    private static int ONofollow => RuntimeInformation.ProcessArchitecture
        is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;

    /// <summary>Opens <paramref name="path"/> for appending, created with mode 0600 when missing;
    /// a symbolic link at the path is refused (ELOOP), never followed.</summary>
    public static FileStream OpenAppendNoFollow(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        int fd;
        try
        {
            fd = Open(path, OWronly | OCreat | OAppend | OCloexec | ONofollow, 0x180);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new IOException($"cannot open {path} ({e.Message})", e);
        }
        if (fd < 0)
            throw new IOException($"cannot open {path} (errno {Marshal.GetLastPInvokeError()})");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        return new FileStream(handle, FileAccess.Write);
    }

    /// <summary>True when <paramref name="path"/> is a real folder (not a link to one) owned by
    /// this process's user with no access for anyone else (mode 0700).</summary>
    public static bool IsPrivateFolder(string path) =>
        Status(path, AtSymlinkNofollow) is { } s && (s.Mode & SIfmt) == SIfdir && (s.Mode & 0x1ff) == 0x1c0 && s.Uid == Geteuid();

    /// <summary>True when <paramref name="path"/> (or what it links to) is a folder owned by this
    /// process's user.</summary>
    public static bool IsOwnFolder(string path) =>
        Status(path, 0) is { } s && (s.Mode & SIfmt) == SIfdir && s.Uid == Geteuid();

    /// <summary>True when something other than a plain file (a device, a pipe, a socket, a
    /// folder) stands at <paramref name="path"/>, links followed; false when nothing does.</summary>
    public static bool IsNotAFile(string path) =>
        Status(path, 0) is { } s && (s.Mode & SIfmt) != SIfreg;

    private static (uint Uid, int Mode)? Status(string path, int flags)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        Span<byte> buffer = stackalloc byte[256];
        try
        {
            if (Statx(AtFdcwd, path, flags, StatxBasicStats, ref MemoryMarshal.GetReference(buffer)) != 0)
                return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without statx (before glibc 2.28): nothing can be shown to be private.
            return null;
        }
        return (BitConverter.ToUInt32(buffer[20..]), BitConverter.ToUInt16(buffer[28..]));
    }

    /// <summary>This process's effective user id.</summary>
    public static uint UserId => OperatingSystem.IsLinux() ? Geteuid() : 0;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint Geteuid();
}
