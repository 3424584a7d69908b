using System.Runtime.InteropServices;

namespace Checkpoint.Engine;

/// <summary>
/// Reads of the files the game keeps for the player (saves, the settings store). Only a regular file is read: a
/// FIFO would block the read until some other program wrote to it, and a device or a directory holds no record.
/// </summary>
/// <remarks>
/// A symbolic link is read when it leads to a regular file: the data folder is the player's own, and one who links
/// a save to a folder elsewhere means it to be read. The game never writes through a link (a save replaces the
/// link itself with a file beside it), so it never changes a file outside its folder.
/// </remarks>
public static class StoredFile
{
    /// <summary>The whole content of the regular file at <paramref name="path"/>, or null when nothing is there.</summary>
    /// <exception cref="NotARegularFileException">Something other than a regular file is there (a directory, a FIFO,
    /// a device, a socket, a link to one of those or to nothing).</exception>
    /// <exception cref="IOException">The file could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[]? ReadIfPresent(string path)
    {
        var kind = KindOf(path);
        if (kind == EntryKind.None) return null;
        if (kind != EntryKind.Regular) throw new NotARegularFileException(path, Describe(kind));
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Gone between the look and the read: as good as never there.
            return null;
        }
    }

    /// <summary>What stands at a path, links followed.</summary>
    public static EntryKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows()) return UnixKindOf(path);
        if (Directory.Exists(path)) return EntryKind.Directory;
        return File.Exists(path) ? EntryKind.Regular : EntryKind.None;
    }

    static EntryKind UnixKindOf(string path)
    {
        if (Native.Stat(path, out var status) == 0) return KindOfMode(status.Mode);
        // Nothing at the end of the path; a link may still stand at it, leading nowhere.
        return Native.LStat(path, out _) == 0 ? EntryKind.BrokenLink : EntryKind.None;
    }

    // The runtime's own file status reports the type in the usual POSIX bits, the same on every Unix it runs on.
    static EntryKind KindOfMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => EntryKind.Regular,
        0x4000 => EntryKind.Directory,
        0x1000 => EntryKind.Fifo,
        0x2000 or 0x6000 => EntryKind.Device,
        _ => EntryKind.Other,
    };

    static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Directory => "a directory",
        EntryKind.Fifo => "a FIFO",
        EntryKind.Device => "a device",
        EntryKind.BrokenLink => "a link to nothing",
        _ => "not a regular file",
    };

    static class Native
    {
        // The runtime's own native shim: its file status has one layout on every platform and architecture, where
        // the C library's stat does not.
        const string Library = "libSystem.Native";

        [DllImport(Library, EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        public static extern int Stat(string path, out FileStatus status);

        [DllImport(Library, EntryPoint = "SystemNative_LStat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        public static extern int LStat(string path, out FileStatus status);
    }

    /// <summary>The head of the runtime's file status; the room after it takes the rest, which is not read.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    struct FileStatus
    {
        public int Flags;
        public int Mode;
    }
}

/// <summary>What stands at a path.</summary>
public enum EntryKind { None, Regular, Directory, Fifo, Device, BrokenLink, Other }

/// <summary>Something other than a regular file stands where a stored file is read.</summary>
public sealed class NotARegularFileException(string path, string what)
    : IOException($"\"{path}\" is {what}, not a regular file")
{
    public string Path { get; } = path;
}
