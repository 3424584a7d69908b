namespace Checkpoint.Engine.Tests.ServiceTests;

/// <summary>A data folder of its own for one test, with a logger that keeps its lines, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "checkpoint-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public Logger Logger { get; } = new(null, console: false, keepEntries: true);
    public string SettingsPath => File(SettingsStore.FileName);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public SettingsStore OpenStore() => new(SettingsPath, Logger);

    /// <summary>A world on this folder with the desktop services unless told otherwise; its log lines are kept.</summary>
    public World NewWorld(IAdvertService? adverts = null, IAnalyticsService? analytics = null, string? systemLanguage = null)
        => new(new WorldOptions
        {
            DataFolder = Path,
            LogToConsole = false,
            LogToFile = false,
            KeepLogEntries = true,
            Adverts = adverts,
            Analytics = analytics,
            SystemLanguage = systemLanguage,
        });

    public IEnumerable<LogEntry> Lines(LogLevel level) => Logger.Entries.Where(e => e.Level == level);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
