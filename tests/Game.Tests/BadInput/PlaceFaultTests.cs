using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.BadInput;

/// <summary>
/// Something other than a readable file where a save or the settings store is kept (a directory, a FIFO, links,
/// a file that cannot be read) and a disk that is full, each through the game's start-up to the first frame of
/// "GameScene". The start never waits on what it finds, says so once naming the file, and loses nothing else.
/// </summary>
public sealed class PlaceFaultTests : IDisposable
{
    readonly StartUp start = new();

    public void Dispose() => start.Dispose();

    /// <summary>What is put in the file's place, and whether the game reads it (true) or sets it aside.</summary>
    public sealed record Place(Action<StartUp, string> Make, bool ReadsAsItStands, string? Line);

    static readonly Dictionary<string, Place> Places = new()
    {
        ["a directory"] = new((s, path) =>
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "note"), "kept");
        }, false, "a directory"),
        ["a FIFO"] = new((_, path) => Faults.MakeFifo(path), false, "a FIFO"),
        ["a link to a device"] = new((_, path) => File.CreateSymbolicLink(path, "/dev/null"), false, "a device"),
        ["a link to nothing"] = new((s, path) => File.CreateSymbolicLink(path, Path.Combine(s.Outside, "gone")), false, "a link to nothing"),
        ["a link to a directory outside the folder"] = new((s, path) =>
        {
            Directory.CreateDirectory(s.Outside);
            File.CreateSymbolicLink(path, s.Outside);
        }, false, "a directory"),
        // The folder is the player's own: a save linked to a file elsewhere is read, and the file there is never written.
        ["a link to the record in a file outside the folder"] = new((s, path) => LinkOutside(s, path, System.Text.Encoding.UTF8.GetBytes(StartUp.Kept[Path.GetFileName(path)])), true, null),
        ["a link to a damaged file outside the folder"] = new((s, path) => LinkOutside(s, path, "{\"language\":"u8.ToArray()), false, "moved"),
    };

    static void LinkOutside(StartUp start, string path, byte[] content)
    {
        Directory.CreateDirectory(start.Outside);
        string target = Path.Combine(start.Outside, Path.GetFileName(path));
        File.WriteAllBytes(target, content);
        File.CreateSymbolicLink(path, target);
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in StartUp.Kept.Keys)
            foreach (var place in Places.Keys)
                cases.Add(file, place);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_is_not_a_readable_file_is_set_aside_and_the_start_goes_on(string file, string placeName)
    {
        var place = Places[placeName];
        string path = start.PathOf(file);
        if (File.Exists(path)) File.Delete(path);
        place.Make(start, path);
        var outside = Directory.Exists(start.Outside)
            ? Directory.GetFiles(start.Outside).ToDictionary(f => f, File.ReadAllBytes)
            : new Dictionary<string, byte[]>();

        bool reached;
        using (placeName == "a FIFO" ? Faults.UnblockIfStuck(path) : null) reached = start.Run();

        Assert.True(reached, "start-up never reached the hall");
        start.AssertOneLineAbout(path, place.Line);
        Assert.Equal(place.ReadsAsItStands ? Progress.Kept : Progress.Kept.Without(file), start.Read());
        string aside = path + AtomicFile.CorruptSuffix;
        // What stood there is kept aside as it was: the directory with what it held, the FIFO, the link itself.
        if (place.ReadsAsItStands) Assert.False(Path.Exists(aside));
        else Assert.True(Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null, $"nothing was set aside at {aside}");
        foreach (var (outsideFile, bytes) in outside) Assert.Equal(bytes, File.ReadAllBytes(outsideFile));
        foreach (var other in StartUp.Kept.Keys.Where(f => f != file))
            Assert.Equal(StartUp.Kept[other], File.ReadAllText(start.PathOf(other)));
    }

    [Theory]
    [InlineData(StartUp.GameConfig)]
    [InlineData(StartUp.Buy)]
    [InlineData(StartUp.Settings)]
    public void A_file_that_cannot_be_read_is_said_once_and_costs_only_itself(string file)
    {
        string path = start.PathOf(file);
        // Root reads through any permission, so there the fault is a read that fails instead: a link to a file
        // whose read the system refuses.
        if (OperatingSystem.IsWindows() || (Environment.IsPrivilegedProcess && !OperatingSystem.IsLinux())) return;
        if (Environment.IsPrivilegedProcess)
        {
            File.Delete(path);
            File.CreateSymbolicLink(path, "/proc/self/mem");
        }
        else File.SetUnixFileMode(path, UnixFileMode.None);

        Assert.True(start.Run(), "start-up never reached the hall");

        string line = Assert.Single(start.Log, e => e.Level >= LogLevel.Warning).Message;
        Assert.Contains(path, line);
        Assert.Contains("could not be read", line);
        Assert.Equal(Progress.Kept.Without(file), start.Read());
        foreach (var other in StartUp.Kept.Keys.Where(f => f != file))
            Assert.Equal(StartUp.Kept[other], File.ReadAllText(start.PathOf(other)));
    }

    [Theory]
    [InlineData(StartUp.GameConfig)]
    [InlineData(StartUp.Settings)]
    public void A_save_over_a_link_replaces_the_link_in_the_folder_and_never_writes_the_file_it_leads_to(string file)
    {
        string path = start.PathOf(file);
        File.Delete(path);
        LinkOutside(start, path, System.Text.Encoding.UTF8.GetBytes(StartUp.Kept[file]));
        string target = Path.Combine(start.Outside, file);
        Assert.True(start.Run());

        // A language chosen writes both "GameConfig" and the settings.
        LanguageManager.Instance!.ChangeLanguage(EnumLanguage.tr);

        Assert.Equal(StartUp.Kept[file], File.ReadAllText(target));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Contains(file == StartUp.Settings ? "dHI=" : "\"tr\"", File.ReadAllText(path));
        Assert.DoesNotContain(start.Log, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(StartUp.GameConfig)]
    [InlineData(StartUp.Settings)]
    public void A_full_disk_fails_the_save_with_one_line_and_leaves_the_kept_file_whole(string file)
    {
        Assert.True(start.Run());
        string path = start.PathOf(file);
        // Each write goes to a temporary file beside the target first; here that is the device that is always full.
        File.CreateSymbolicLink(path + ".tmp", "/dev/full");
        int before = start.Log.Count;

        // A language chosen writes both "GameConfig" and the settings.
        LanguageManager.Instance!.ChangeLanguage(EnumLanguage.tr);
        start.Host!.Step();

        string line = Assert.Single(start.Log.Skip(before), e => e.Level >= LogLevel.Warning).Message;
        Assert.Contains(path, line);
        Assert.Equal(StartUp.Kept[file], File.ReadAllText(path));
        Assert.False(Path.Exists(path + ".tmp") || new FileInfo(path + ".tmp").LinkTarget is not null);
        Assert.Equal("tr", start.Host.World.Services.Localization.CurrentLocale);
    }
}
