using System.ComponentModel;
using System.Diagnostics;

namespace Checkpoint.Engine;

/// <summary>Finds an installed font that has every character the game shows: fontconfig's choices first, then
/// the usual files of each desktop system. The window draws with the font found here and headless layout measures
/// with the same one.</summary>
public static class SystemFonts
{
    // fontconfig lists every font on a desktop; the first few dozen are the sans faces worth considering.
    const int MaxFontconfigCandidates = 64;

    // Asking fontconfig starts a process; the installed fonts do not change while the game runs, and the tests
    // would otherwise ask once per world.
    static readonly Lazy<IReadOnlyList<string>> Fontconfig = new(() => AskFontconfig());

    /// <summary>Printable ASCII: the characters a host loads when the game names none of its own.</summary>
    public static IReadOnlyList<int> DefaultCharacters { get; } = Enumerable.Range(0x20, 0x7F - 0x20).ToArray();

    /// <summary>The first candidate covering every code point, or null.</summary>
    public static string? FindCovering(ReadOnlySpan<int> codePoints, IEnumerable<string>? candidates = null)
    {
        foreach (var path in candidates ?? Candidates())
            if (FontCharacterMap.Covers(path, codePoints)) return path;
        return null;
    }

    /// <summary>Fontconfig's sans-serif list, then the well-known paths, without repeats.</summary>
    public static IEnumerable<string> Candidates()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in Fontconfig.Value.Take(MaxFontconfigCandidates).Concat(WellKnownPaths()))
            if (seen.Add(path)) yield return path;
    }

    public static IEnumerable<string> WellKnownPaths()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            yield return Path.Combine(fonts, "segoeui.ttf");
            yield return Path.Combine(fonts, "arial.ttf");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial Unicode.ttf";
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield break;
        }
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            yield return root + "/truetype/dejavu/DejaVuSans.ttf";
            yield return root + "/dejavu/DejaVuSans.ttf";
            yield return root + "/TTF/DejaVuSans.ttf";
            yield return root + "/truetype/noto/NotoSans-Regular.ttf";
            yield return root + "/noto/NotoSans-Regular.ttf";
            yield return root + "/google-noto/NotoSans-Regular.ttf";
            yield return root + "/truetype/liberation/LiberationSans-Regular.ttf";
            yield return root + "/liberation-sans/LiberationSans-Regular.ttf";
            yield return root + "/truetype/freefont/FreeSans.ttf";
            yield return root + "/gnu-free/FreeSans.ttf";
        }
    }

    /// <summary>Asks <c>fc-match</c> for its sans-serif fonts in order of preference; empty when fontconfig is
    /// not installed, fails or hangs.</summary>
    public static IReadOnlyList<string> AskFontconfig(string program = "fc-match")
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("--sort");
        start.ArgumentList.Add("--format=%{file}\\n");
        start.ArgumentList.Add("sans-serif");
        try
        {
            using var process = Process.Start(start);
            if (process is null) return Array.Empty<string>();
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(3000) || !output.Wait(1000))
            {
                try { process.Kill(); }
                catch (InvalidOperationException) { }
                return Array.Empty<string>();
            }
            if (process.ExitCode != 0) return Array.Empty<string>();
            return output.Result
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(Path.IsPathRooted)
                .ToArray();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            return Array.Empty<string>();
        }
    }
}
