using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.BadInput;

/// <summary>
/// A data folder of a returning player (a chosen language, a day well into the game, money, a bought tool, settings
/// of their own), started up as the game starts: the headless host, the game's own boot, up to the first frame of
/// "GameScene". What the player kept is read back the way the game reads it.
/// </summary>
public sealed class StartUp : IDisposable
{
    public const string GameConfig = "GameConfig", Buy = "Buy", Settings = SettingsStore.FileName;

    /// <summary>The player's files, as a returning player's start-up leaves them.</summary>
    public static readonly IReadOnlyDictionary<string, string> Kept = new Dictionary<string, string>
    {
        [GameConfig] = "{\"language\":\"ru\",\"startGame\":false,\"currentLevelIndex\":3,\"Money\":120}",
        [Buy] = "{\"idBuy\":[1]}",
        [Settings] = "{\"json-data\":\"{\\\"IsFirstLanguageSet\\\":1,\\\"IsFirstSettingsOpening\\\":1,"
            + "\\\"SensitivityValue\\\":0.7,\\\"ShouldSound\\\":false,\\\"Services.Language\\\":\\\"cnU=\\\"}\"}",
    };

    public StartUp()
    {
        Directory.CreateDirectory(Folder);
        foreach (var (name, text) in Kept) File.WriteAllText(PathOf(name), text);
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "checkpoint-badinput-" + Guid.NewGuid().ToString("N"));

    /// <summary>A folder beside the data folder, for what a link in it leads to.</summary>
    public string Outside => Folder + "-outside";

    public string PathOf(string name) => Path.Combine(Folder, name);

    public HeadlessHost? Host { get; private set; }

    public IReadOnlyList<LogEntry> Log => Host!.World.Logger.Entries;

    /// <summary>No warning at all when <paramref name="expected"/> is null; else exactly one, naming the file and
    /// saying what was wrong with it.</summary>
    public void AssertOneLineAbout(string path, string? expected)
    {
        var lines = Log.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        if (expected is null) { Assert.Empty(lines); return; }
        string line = Assert.Single(lines);
        Assert.Contains(path, line);
        Assert.Contains(expected, line);
    }

    /// <summary>Boots the game over the folder and runs it to the first frame of "GameScene"; false if it never got there.</summary>
    public bool Run(GameContent? content = null)
    {
        Host?.Dispose();
        Host = new HeadlessHost(dataFolder: Folder);
        using var standIn = content is null ? null : GameContent.StandIn(content);
        CheckpointGame.Boot(Host.World);
        bool reached = Host.StepUntil(() => Host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 120);
        // The frame that follows the build is the hall's first whole frame.
        if (reached) Host.Step();
        return reached;
    }

    /// <summary>What the player has, read the way the game reads it.</summary>
    public Progress Read()
    {
        var level = Host!.World.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<LevelManager>()).Single(c => c is not null)!;
        var saves = SaveSystem.Instance!;
        var config = saves.LoadData(SaveNameDataPath.GameConfig, new SaveConfigGame("?", -1, true, -99));
        var bought = saves.LoadData(SaveNameDataPath.Buy, new SaveBuyStore()).idBuy;
        var settings = Host.World.Services.Settings;
        return new Progress(Host.World.Services.Localization.CurrentLocale, level.GetCurrentLevelIndex(), config.Money,
            string.Join(",", bought), settings.GetFloat(SettingsController.SensitivityKey, SettingsController.DefaultSensitivity),
            settings.GetBool(SettingsController.ShouldSoundKey, true));
    }

    public byte[] Bytes(string name) => File.ReadAllBytes(PathOf(name));

    public void Dispose()
    {
        Host?.Dispose();
        foreach (var folder in new[] { Folder, Outside })
        {
            if (!Directory.Exists(folder)) continue;
            // A folder left unreadable by a case must still go.
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
                if (new FileInfo(entry).LinkTarget is null && !OperatingSystem.IsWindows())
                    File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>What a returning player has: the language the texts show in, the level played, the money, the tools
/// bought, the look sensitivity and the sound.</summary>
public sealed record Progress(string Locale, int Level, int Money, string Bought, float Sensitivity, bool Sound)
{
    /// <summary>What the player of <see cref="StartUp.Kept"/> has.</summary>
    public static readonly Progress Kept = new("ru", 3, 120, "1", 0.7f, false);

    /// <summary>With the file <paramref name="name"/> read as none: every value it gave back to the game's default.</summary>
    public Progress Without(string name) => name switch
    {
        // The language is also kept with the settings, so it outlives "GameConfig".
        StartUp.GameConfig => this with { Level = LevelManager.TutorialLevelIndex, Money = 0 },
        StartUp.Buy => this with { Bought = "" },
        _ => this with { Sensitivity = SettingsController.DefaultSensitivity, Sound = true },
    };
}

/// <summary>The faults the corpus puts in a file's place.</summary>
static class Faults
{
    public static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>50 MB: <paramref name="head"/>, then filler.</summary>
    public static void WriteLarge(string path, byte[] head, byte fill)
    {
        using var stream = File.Create(path);
        stream.Write(head);
        var block = new byte[1 << 20];
        Array.Fill(block, fill);
        for (int i = 0; i < 50; i++) stream.Write(block);
    }

    /// <summary>A read that hangs in the open of the FIFO at <paramref name="path"/> is freed after a while (a writer
    /// comes and goes), so a fault shows as a failing case rather than a test run that never ends.</summary>
    public static IDisposable UnblockIfStuck(string path)
    {
        var done = new ManualResetEventSlim();
        var guard = new Thread(() =>
        {
            if (done.Wait(TimeSpan.FromMinutes(1))) return;
            using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
        }) { IsBackground = true };
        guard.Start();
        return new Release(done);
    }

    sealed class Release(ManualResetEventSlim done) : IDisposable
    {
        public void Dispose() => done.Set();
    }
}
