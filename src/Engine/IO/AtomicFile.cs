namespace Checkpoint.Engine;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the bytes go to a temporary file
/// beside the target, are flushed to disk, and the temporary file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    public const string CorruptSuffix = ".corrupt";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves an unreadable file out of the way as "name.corrupt" (replacing an older file, never an older directory)
    /// so that the next save does not destroy what may still be recovered by hand. Returns the new path, or null when
    /// even that failed.
    /// </summary>
    public static string? SetAside(string path)
    {
        string aside = path + CorruptSuffix;
        try
        {
            // A directory in a file's place goes aside whole; a link (to a directory too), a FIFO or a device node
            // moves as itself, and what a link leads to stays where it is.
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
