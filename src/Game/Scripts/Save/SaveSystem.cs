using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// Reads a save record from its file and writes it back whole. It keeps no copy of any record: every user loads
/// afresh, changes what it owns and saves, so the file is always the one truth and the last save wins.
/// </summary>
/// <remarks>
/// Progress must survive anything the disk or a crash can do to it. A save replaces the file in one atomic step,
/// so a crash leaves the old file or the new one, never half of each. A file that cannot be read at all is moved
/// aside as "name.corrupt" (for recovery by hand) and the caller gets its default, so the game still starts. A file
/// that reads but holds a wrong value costs that value only: the other keys are kept, the wrong one reads as a
/// missing key does, a copy goes aside as "name.corrupt", and the next save writes the record whole. A save that
/// fails is logged and the game goes on.
/// Saves made inside <see cref="HoldWrites"/> are kept in memory until it ends and then reach each file in one write,
/// so that changes which belong together (a day's pay and the next day) are never stored half.
/// </remarks>
public sealed class SaveSystem : Component
{
    static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };

    /// <summary>The running world's single save service, kept across scene loads; null until one has been initialised.</summary>
    public static SaveSystem? Instance => World.CurrentOrNull?.Singletons.Get<SaveSystem>();

    string? _savePath;
    // The content of each file last reported for a wrong value, so that a file read again and again before its
    // next save (each change of the money reads it first) is reported and copied once.
    readonly Dictionary<string, byte[]> _reported = new(StringComparer.Ordinal);
    // The last content saved to each file while writes are held, written out when the outermost hold ends.
    readonly Dictionary<string, byte[]> _held = new(StringComparer.Ordinal);
    int _holds;
    bool _failed, _failureNoticed;
    // Files that could be neither read nor moved aside, already reported.
    readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        // Only the first copy takes over when it is created; a later one stays as it is and never becomes the instance.
        if (World.Singletons.Get<SaveSystem>() is null) Init();
    }

    /// <summary>Makes this the single instance when there is none, else removes this copy's object; either way
    /// points it at the persistent data folder.</summary>
    public void Init()
    {
        ClaimSingleton<SaveSystem>();
        _savePath = World.DataFolder;
    }

    /// <summary>The record stored under <paramref name="name"/>, or <paramref name="defaultRecord"/> itself when there
    /// is no file (the read creates none) or the file cannot be used.</summary>
    public T LoadData<T>(SaveNameDataPath name, T defaultRecord) where T : TastSaveClass, ISaveRecord<T>
    {
        string? path = PathFor<T>(name, "the default record is used");
        if (path is null) return defaultRecord;

        byte[]? bytes;
        try
        {
            if (_held.TryGetValue(path, out var held)) bytes = held;
            else bytes = StoredFile.ReadIfPresent(path);
            if (bytes is null) return defaultRecord;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return defaultRecord;
        }
        catch (NotARegularFileException e)
        {
            // Left in place, the next save could not replace it, and a FIFO would hold every later read.
            return SetAsideDamaged<T>(path, e.Message, defaultRecord);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be perfectly good, but the next save would replace it: it goes aside for recovery by hand.
            // Where even that fails (a file locked for now), it stays, and every later read finds it so: said once.
            string? aside = AtomicFile.SetAside(path);
            if (aside is not null || _unreadable.Add(path))
                Logger.Error($"Save file \"{path}\" could not be read ({e.Message}); "
                    + (aside is null ? "it could not be moved aside" : $"it was moved to \"{aside}\"") + " and the default record is used.");
            return defaultRecord;
        }

        try
        {
            var text = WithoutByteOrderMark(bytes);
            // The parser leaves the bytes inside strings unchecked until they are read; a save is UTF-8 throughout.
            if (!Utf8.IsValid(text.Span)) throw new JsonException("the file is not UTF-8 text");
            using var document = JsonDocument.Parse(text);
            var wrong = new List<string>();
            var record = T.ReadJson(document.RootElement, wrong);
            if (wrong.Count > 0) ReportWrongValues<T>(path, bytes, wrong);
            return record;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // The last two are the parser's own ways of saying the same about text it decodes late.
            return SetAsideDamaged<T>(path, e.Message, defaultRecord);
        }
    }

    T SetAsideDamaged<T>(string path, string why, T defaultRecord)
    {
        string? aside = AtomicFile.SetAside(path);
        string where = aside is null ? "it could not be moved aside" : $"it was moved to \"{aside}\"";
        Logger.Error($"Save file \"{path}\" is damaged and cannot be read as {typeof(T).Name} ({why}); "
            + $"{where} and the default record is used.");
        return defaultRecord;
    }

    /// <summary>Writes <paramref name="record"/> as the whole content of its file, creating or replacing it.</summary>
    public void SaveDataStructure<T>(T record, SaveNameDataPath name) where T : TastSaveClass, ISaveRecord<T>
    {
        string? path = PathFor<T>(name, "nothing was written");
        if (path is null) return;
        if (record is null)
        {
            Logger.Error($"No record was given to save in \"{path}\"; nothing was written.");
            return;
        }

        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer)) record.WriteJson(writer);
        if (_holds > 0) _held[path] = buffer.WrittenSpan.ToArray();
        else Write(path, buffer.WrittenSpan);
    }

    /// <summary>Holds every save until the returned scope is disposed, then writes each file once with the last
    /// record saved to it; loads in between read the held records. Holds may nest: the outermost one writes.</summary>
    public HeldWrites HoldWrites()
    {
        _holds++;
        return new HeldWrites(this);
    }

    void Release()
    {
        if (_holds == 0 || --_holds > 0) return;
        foreach (var (path, bytes) in _held) Write(path, bytes);
        _held.Clear();
    }

    void Write(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            _reported.Remove(path);
            _unreadable.Remove(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error($"Saving \"{path}\" failed ({e.Message}); the file was left as it was.");
            _failed = true;
        }
    }

    /// <summary>True once a save of this session has failed, until the HUD says <see cref="FailureNoticed"/>: the
    /// player is told once that progress is not being kept, however many saves fail after.</summary>
    public bool FailureNoticeDue => _failed && !_failureNoticed;

    /// <summary>The HUD has shown the notice of a failed save in full; it is not shown again this session.</summary>
    public void FailureNoticed() => _failureNoticed = true;

    /// <summary>The scope of <see cref="HoldWrites"/>; disposing it a second time does nothing.</summary>
    public sealed class HeldWrites : IDisposable
    {
        SaveSystem? _saves;

        internal HeldWrites(SaveSystem saves) => _saves = saves;

        public void Dispose()
        {
            var saves = _saves;
            _saves = null;
            saves?.Release();
        }
    }

    Logger Logger => World.Logger;

    void ReportWrongValues<T>(string path, byte[] bytes, List<string> wrong)
    {
        if (_reported.TryGetValue(path, out var known) && known.AsSpan().SequenceEqual(bytes)) return;
        _reported[path] = bytes;
        string aside = path + AtomicFile.CorruptSuffix;
        string where;
        try
        {
            AtomicFile.WriteAllBytes(aside, bytes);
            where = $"a copy was kept as \"{aside}\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = $"no copy could be kept ({e.Message})";
        }
        Logger.Error($"Save file \"{path}\" holds values that cannot be read as {typeof(T).Name} ({string.Join("; ", wrong)}); "
            + $"they read as empty and the rest is kept; {where}, and the next save writes the record whole.");
    }

    /// <summary>The file for this record, or null (logged) when the name is not where this kind of record lives.</summary>
    string? PathFor<T>(SaveNameDataPath name, string outcome) where T : TastSaveClass, ISaveRecord<T>
    {
        if (name != T.StoredAs)
        {
            // Writing one record over another's file would wipe the player's progress on the next read.
            Logger.Error(name == SaveNameDataPath.Money
                ? $"No save file is kept under \"{name}\" (the money is part of \"{SaveNameDataPath.GameConfig}\"); {outcome}."
                : $"A {typeof(T).Name} belongs in \"{T.StoredAs}\", not in \"{name}\"; {outcome}.");
            return null;
        }
        if (_savePath is null)
        {
            Logger.Error($"The save system on '{Name}' was never initialised, so it has no folder; {outcome}.");
            return null;
        }
        return Path.Combine(_savePath, name.ToString());
    }

    // Hand-edited files often start with one; the content after it is as good as any.
    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes)
        => bytes.AsSpan().StartsWith(ByteOrderMark) ? bytes.AsMemory(ByteOrderMark.Length) : bytes;
}
