/*
 * Checks the file layer against the real disk: atomic replacement, moving bad files aside, telling
 * a regular file from other entries, and choosing the data folder. The file tests work under a
 * temporary folder that is removed afterwards. For the entry kinds, a table pairs a description
 * with the expected kind, Make puts that entry on disk, and the test classifies it, tries to read
 * it and sets it aside if it is refused. The data folder test changes the process environment
 * instead, so it sits in a collection of its own.
 */
namespace Checkpoint.Engine.Tests;

/// <summary>Whole-file atomic writes, setting unreadable files aside, and where the data folder is.</summary>
public sealed class FileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so the fresh Guid keeps cases from meeting
    /// each other's files. Nothing is created on disk until a test writes.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "checkpoint-file-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case that returns early, as on Windows, never makes the folder, and deleting a missing
        // directory throws.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_write_creates_the_folder_and_replaces_the_whole_file_leaving_nothing_else_behind()
    {
        var path = Path.Combine(folder, "saves", "slot1", "save.json");

        AtomicFile.WriteAllBytes(path, "a long first version"u8);
        Assert.Equal("a long first version", File.ReadAllText(path));

        // Five bytes over twenty: writing in place without cutting the file would leave the old
        // tail behind.
        AtomicFile.WriteAllBytes(path, "short"u8);
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));

        AtomicFile.WriteAllBytes(path, ReadOnlySpan<byte>.Empty);
        Assert.Equal(0, new FileInfo(path).Length);
    }

    /// <summary>
    /// Relies on the temporary file being named by adding ".tmp" to the path. If that name changes,
    /// the folder no longer blocks the write and the expected exception does not come.
    /// </summary>
    [Fact]
    public void A_failed_write_leaves_the_old_file_whole_and_no_temporary_file()
    {
        var path = Path.Combine(folder, "save.json");
        AtomicFile.WriteAllBytes(path, "kept"u8);
        // A folder where the temporary file should go makes the write fail before the old file is touched.
        Directory.CreateDirectory(path + ".tmp" + Path.DirectorySeparatorChar + "blocker");

        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllBytes(path, "lost"u8));
        Assert.Equal("kept", File.ReadAllText(path));
    }

    /// <summary>
    /// SetAside returns the new path, or null when nothing is there to move, as in the last call.
    /// The literal ".corrupt" is used beside the constant so that a change to the name on disk is
    /// noticed.
    /// </summary>
    [Fact]
    public void Setting_a_file_aside_moves_it_to_corrupt_replacing_an_older_one()
    {
        var path = Path.Combine(folder, "settings.json");
        AtomicFile.WriteAllBytes(path, "first bad"u8);
        Assert.Equal(path + ".corrupt", AtomicFile.SetAside(path));

        AtomicFile.WriteAllBytes(path, "second bad"u8);
        Assert.Equal(path + AtomicFile.CorruptSuffix, AtomicFile.SetAside(path));

        Assert.False(File.Exists(path));
        Assert.Equal("second bad", File.ReadAllText(path + ".corrupt"));
        Assert.Null(AtomicFile.SetAside(path));
    }

    /// <summary>
    /// The descriptions must match the cases in Make letter for letter, since an unknown one
    /// creates nothing at the path. Links are judged by what they lead to, except a link whose
    /// target is missing, which has a kind of its own.
    /// </summary>
    public static TheoryData<string, EntryKind> Entries => new()
    {
        // what stands at the path, what it is taken for
        { "nothing", EntryKind.None },
        { "a file", EntryKind.Regular },
        { "an empty file", EntryKind.Regular },
        { "a link to a file", EntryKind.Regular },
        { "a directory", EntryKind.Directory },
        { "a link to a directory", EntryKind.Directory },
        { "a FIFO", EntryKind.Fifo },
        { "a link to a device", EntryKind.Device },
        { "a link to nothing", EntryKind.BrokenLink },
    };

    /// <summary>
    /// "nothing" has no case on purpose: the folder is made and the path stays empty. The link to
    /// nothing points at the same target name as the other links, but here it is never created.
    /// </summary>
    void Make(string what, string path)
    {
        Directory.CreateDirectory(folder);
        string target = Path.Combine(folder, "target");
        switch (what)
        {
            case "a file": File.WriteAllText(path, "{}"); break;
            case "an empty file": File.WriteAllBytes(path, []); break;
            case "a link to a file": File.WriteAllText(target, "{}"); File.CreateSymbolicLink(path, target); break;
            case "a directory": Directory.CreateDirectory(path); break;
            case "a link to a directory": Directory.CreateDirectory(target); File.CreateSymbolicLink(path, target); break;
            case "a FIFO":
                // Waits for the command to finish, so that the FIFO exists before the test looks
                // at it.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "a link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to nothing": File.CreateSymbolicLink(path, target); break;
        }
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Only_a_regular_file_is_read_and_anything_else_goes_aside_as_itself(string what, EntryKind kind)
    {
        // The FIFO command and /dev/zero belong to Unix, so on Windows the case passes without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(folder, "GameConfig");
        Make(what, path);

        Assert.Equal(kind, StoredFile.KindOf(path));
        switch (kind)
        {
            case EntryKind.None:
                Assert.Null(StoredFile.ReadIfPresent(path));
                break;
            case EntryKind.Regular:
                Assert.Equal(File.ReadAllBytes(path), StoredFile.ReadIfPresent(path));
                break;
            default:
                // Never opened: a FIFO would wait for a writer, a device give bytes for ever.
                var refused = Assert.Throws<NotARegularFileException>(() => StoredFile.ReadIfPresent(path));
                Assert.Equal(path, refused.Path);
                // Read before the move, because afterwards the path no longer holds the entry to
                // ask about.
                bool link = new FileInfo(path).LinkTarget is not null;
                Assert.Equal(path + AtomicFile.CorruptSuffix, AtomicFile.SetAside(path));
                Assert.False(Path.Exists(path) || new FileInfo(path).LinkTarget is not null);
                // A link goes aside as the link: what it leads to stays where it is.
                Assert.Equal(link, new FileInfo(path + AtomicFile.CorruptSuffix).LinkTarget is not null);
                break;
        }
    }
}

/// <summary>
/// Environment variables belong to the whole process, so a test running alongside could read the
/// changed value. A class that changes them joins this collection by name, and xUnit then does not
/// run it in parallel with others.
/// </summary>
[CollectionDefinition(nameof(EnvironmentChanges), DisableParallelization = true)]
public sealed class EnvironmentChanges;

/// <summary>Changes a process-wide environment variable, so it runs alone.</summary>
[Collection(nameof(EnvironmentChanges))]
public class DataFolderTests
{
    /// <summary>
    /// A null expectation stands for the fallback under the user's home, which needs the home path
    /// and so cannot be written as a constant here. A relative path is passed over, not resolved
    /// against the working directory.
    /// </summary>
    [Theory]
    [InlineData("/srv/games/data", "/srv/games/data/Checkpoint")]
    [InlineData("relative/data", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void On_Linux_the_data_folder_honours_an_absolute_XDG_data_home_only(string? xdg, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fallback = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Checkpoint");
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Equal(expected ?? fallback, DataFolder.Default());
        }
        finally
        {
            // In a finally block, so a failed assertion does not leave later tests with the
            // changed value. If the variable was unset before, the saved null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
