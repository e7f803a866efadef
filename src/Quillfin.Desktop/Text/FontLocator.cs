/*
 * Chooses the Latin, Simplified and Traditional faces the game draws with and records how it got
 * there. Locate is the entry point: Find settles Latin and Simplified, then FindTraditional runs
 * last because it can fall back on the Simplified result. Candidates from all sources go through
 * Probe, which opens the file with SkiaSharp, tests a few characters and ranks the faces with
 * Score. Fontconfig is asked through child processes started by Run, and a flag passed by
 * reference carries "program missing" from the Latin search into the CJK one. A face that cannot
 * be found comes back as null, with a note.
 */
using System.ComponentModel;
using System.Diagnostics;
using SkiaSharp;

namespace Quillfin.Desktop.Text;

/// <summary>
/// Finds a bold, rounded Latin face, a Simplified and a Traditional Chinese face: explicit paths first, then
/// the fonts the game ships, and only when those are gone the usual install locations of each platform and
/// fontconfig. Every candidate is opened and checked for the characters it must cover, because a path that
/// exists may still be the wrong kind of file.
/// </summary>
public sealed class FontLocator
{
    /// <summary>Debian package of the preferred rounded Latin face.</summary>
    public const string LatinPackage = "fonts-comfortaa";

    /// <summary>Debian packages that provide a CJK face, best first.</summary>
    public const string CjkPackages = "fonts-noto-cjk or fonts-droid-fallback";

    /// <summary>The game's own faces, in <see cref="ShippedFolder"/>.</summary>
    public const string ShippedLatin = "Comfortaa-Bold.ttf";
    public const string ShippedSimplified = "NotoSansSC-Bold.otf";
    public const string ShippedTraditional = "NotoSansTC-Bold.otf";

    /// <summary>
    /// Must stay above the two path lists: static initializers run in textual order, and
    /// Path.Combine throws on a null folder. Without WINDIR, as on Linux or macOS, the fallback
    /// only yields paths that Probe rejects as not found.
    /// </summary>
    private static readonly string WindowsFonts =
        Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");

    /// <summary>
    /// Order is preference, since Find takes the first path that passes Probe. Rounded faces lead
    /// and plain bold ones follow, so a new rounded face belongs before the DejaVu entries. Paths
    /// of other platforms cost one existence check each.
    /// </summary>
    public static IReadOnlyList<string> DefaultLatinPaths { get; } =
    [
        "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf",
        "/usr/share/fonts/aajohan-comfortaa-fonts/Comfortaa-Bold.otf",
        "/usr/share/fonts/TTF/Comfortaa-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Rounded Bold.ttf",
        "/Library/Fonts/Arial Rounded Bold.ttf",
        Path.Combine(WindowsFonts, "ARLRDBD.TTF"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        Path.Combine(WindowsFonts, "segoeuib.ttf"),
        Path.Combine(WindowsFonts, "arialbd.ttf"),
    ];

    /// <summary>
    /// Order is preference here too. Many entries are collections, and the list names only the
    /// file: Probe picks the face inside. The file chosen for Simplified is probed again for
    /// Traditional, so one entry can serve both scripts.
    /// </summary>
    public static IReadOnlyList<string> DefaultCjkPaths { get; } =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/google-noto-sans-cjk-fonts/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/google-noto-sans-cjk-vf-fonts/NotoSansCJK-VF.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/google-droid-sans-fonts/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/wqy-microhei/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/System/Library/Fonts/PingFang.ttc",
        "/System/Library/Fonts/STHeiti Medium.ttc",
        "/System/Library/Fonts/Hiragino Sans GB.ttc",
        Path.Combine(WindowsFonts, "msyhbd.ttc"),
        Path.Combine(WindowsFonts, "msyh.ttc"),
        Path.Combine(WindowsFonts, "simhei.ttf"),
    ];

    /// <summary>
    /// Upper bound on the faces opened per file; the loop in Probe normally ends earlier, at the
    /// first index that does not open. Faces at index 16 and above are not considered.
    /// </summary>
    private const int MaxFacesPerFile = 16;
    /// <summary>
    /// Limits how many fontconfig paths are opened per search, not how many programs are run. The
    /// fc-match answers come first in the list, so a long fc-list result cannot push them out.
    /// </summary>
    private const int MaxFontconfigCandidates = 24;

    private readonly IReadOnlyList<string> _latinPaths;
    private readonly IReadOnlyList<string> _cjkPaths;
    private readonly bool _useFontconfig;
    /// <summary>
    /// Applies to each wait in Run rather than to a whole search: once for the program to exit and
    /// again for its output to be read.
    /// </summary>
    private readonly TimeSpan _fontconfigTimeout;
    /// <summary>
    /// Empty means there are no shipped fonts, and Shipped then returns null for any file name.
    /// </summary>
    private readonly string _shippedFolder;

    /// <param name="latinPaths">Replaces <see cref="DefaultLatinPaths"/> (tests use this to simulate bare machines).</param>
    /// <param name="cjkPaths">Replaces <see cref="DefaultCjkPaths"/>.</param>
    /// <param name="shippedFolder">The game's font folder; null finds it beside the program, "" means none.</param>
    public FontLocator(IReadOnlyList<string>? latinPaths = null, IReadOnlyList<string>? cjkPaths = null,
        bool useFontconfig = true, TimeSpan? fontconfigTimeout = null, string? shippedFolder = null)
    {
        // Only null selects the defaults; an empty list is kept and means that no known paths are
        // tried.
        _latinPaths = latinPaths ?? DefaultLatinPaths;
        _cjkPaths = cjkPaths ?? DefaultCjkPaths;
        _useFontconfig = useFontconfig;
        _fontconfigTimeout = fontconfigTimeout ?? TimeSpan.FromSeconds(3);
        _shippedFolder = shippedFolder ?? ShippedFolder() ?? "";
    }

    /// <summary>assets/Game/Fonts beside the program (or the repository's, run from a build folder), or null.</summary>
    public static string? ShippedFolder() =>
        Runtime.AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) is { } root ? Path.Combine(root, "Game", "Fonts") : null;

    /// <summary>Where fc-match and fc-list live; empty means the PATH (tests point it at an empty folder).</summary>
    internal string FontconfigDirectory { get; init; } = "";

    /// <summary>
    /// Each note goes to the log at once and into the returned selection, so both hold the same
    /// lines in the same order. Missing faces are reported through notes and null values, which
    /// callers have to expect.
    /// </summary>
    public FontSelection Locate(FontOptions options, Action<string>? log = null)
    {
        var notes = new List<string>();
        void Note(string line)
        {
            notes.Add(line);
            log?.Invoke(line);
        }

        // Shared by both Find calls. If the Latin search finds that fontconfig cannot be started,
        // the CJK search skips it and does not repeat the note.
        var fontconfigMissing = false;
        var latin = Find(FaceKind.Latin, options.LatinPath, ShippedLatin, _latinPaths, Note, ref fontconfigMissing);
        var cjk = Find(FaceKind.Simplified, options.CjkPath, ShippedSimplified, _cjkPaths, Note, ref fontconfigMissing);
        var traditional = FindTraditional(options, cjk, Note);

        // The CJK file has so far been tested for Chinese characters only, so it is probed again
        // for Latin letters, and another face index may win. The origin is carried over, which
        // keeps a configured or shipped file clear of the "not rounded" note below.
        if (latin is null && cjk is not null && Probe(cjk.Path, FaceKind.Latin, cjk.Origin, out _) is { } latinFromCjk)
        {
            latin = latinFromCjk;
            Note($"No Latin font found; using the CJK face for Latin too. Install {LatinPackage} for the intended look.");
        }

        if (latin is not null)
        {
            Note($"Latin font: {latin}");
            // The hint is for faces the system search turned up; a configured face is the player's
            // choice and a shipped one needs no package.
            if (latin.Origin is not ("configured" or "shipped")
                && !latin.Family.Contains("Rounded", StringComparison.OrdinalIgnoreCase)
                && !latin.Family.Contains("Comfortaa", StringComparison.OrdinalIgnoreCase))
                Note($"The Latin font is not a rounded face; install {LatinPackage} (Debian/Ubuntu) for the intended look.");
        }
        else
        {
            Note($"No Latin font found (the game's own {ShippedLatin} is missing); text will draw as boxes. "
                 + $"Reinstall the game, install {LatinPackage} or fonts-dejavu-core, or set {FontOptions.LatinVariable} to a .ttf/.otf file.");
        }

        if (cjk is not null)
            Note($"CJK font: {cjk}");
        else
            Note($"No CJK font found (the game's own {ShippedSimplified} is missing); Chinese text will draw as boxes. "
                 + "Reinstall the game, or install one: "
                 + $"Debian/Ubuntu 'sudo apt-get install {CjkPackages.Replace(" or ", "' (or '")}'), "
                 + "Fedora 'google-noto-sans-cjk-fonts', "
                 + $"or set {FontOptions.CjkVariable} to a .ttf/.otf/.ttc file.");
        // Record equality compares path, index, family and origin. Face 3 of a collection is
        // therefore noted even when Simplified uses face 2 of the same file, while the identical
        // face is not listed twice.
        if (traditional is not null && traditional != cjk)
            Note($"Traditional Chinese font: {traditional}");

        return new FontSelection(latin, cjk, notes, traditional);
    }

    /// <summary>
    /// Decides which characters Probe tests and which region Score prefers. Find is called for
    /// Latin and Simplified; Traditional has its own search order in FindTraditional.
    /// </summary>
    private enum FaceKind { Latin, Simplified, Traditional }

    /// <summary>
    /// The Traditional face: the configured one, else the configured CJK font (the player's choice draws all
    /// Chinese), else the shipped one, else the Traditional face of the Simplified face's collection, else that face.
    /// </summary>
    private FontFace? FindTraditional(FontOptions options, FontFace? simplified, Action<string> note)
    {
        if (!string.IsNullOrWhiteSpace(options.TraditionalPath))
        {
            if (Probe(options.TraditionalPath, FaceKind.Traditional, "configured", out var why) is { } chosen)
                return chosen;
            note($"Configured Traditional Chinese font '{options.TraditionalPath}' is not usable ({why}); using the game's own instead.");
        }
        // Returned without a Traditional probe, ahead of the shipped face, so that a configured
        // CJK font is not mixed with another one.
        if (simplified is { Origin: "configured" }) return simplified;
        if (Shipped(ShippedTraditional) is { } file && Probe(file, FaceKind.Traditional, "shipped", out _) is { } shipped)
            return shipped;
        // Probes the same file again, this time for 體 and with " TC" preferred, so a collection
        // that gave its SC face can now give its TC face. If no face qualifies, the Simplified one
        // is returned, which may be null.
        if (simplified is not null && Probe(simplified.Path, FaceKind.Traditional, simplified.Origin, out _) is { } sibling)
            return sibling;
        return simplified;
    }

    /// <summary>
    /// Only builds the path; whether the file exists is left to Probe.
    /// </summary>
    private string? Shipped(string file) => _shippedFolder.Length == 0 ? null : Path.Combine(_shippedFolder, file);

    private FontFace? Find(FaceKind kind, string? explicitPath, string shippedFile, IReadOnlyList<string> knownPaths,
        Action<string> note, ref bool fontconfigMissing)
    {
        var label = kind == FaceKind.Latin ? "Latin" : "CJK";
        // Probed before the configured path, although it ranks below it, because the note about an
        // unusable configured font has to say what will be used instead.
        var shipped = Shipped(shippedFile) is { } file ? Probe(file, kind, "shipped", out _) : null;
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            if (Probe(explicitPath, kind, "configured", out var why) is { } chosen)
                return chosen;
            note($"Configured {label} font '{explicitPath}' is not usable ({why}); "
                 + (shipped is not null ? "using the game's own instead." : "searching the system instead."));
        }
        if (shipped is not null) return shipped;

        foreach (var path in knownPaths)
            if (Probe(path, kind, "known path", out _) is { } known)
                return known;

        if (!_useFontconfig || fontconfigMissing)
            return null;

        // FontconfigCandidates runs its queries before the first path is probed, so the flag is
        // already final when it is read after the loop. Take limits only the probing.
        foreach (var path in FontconfigCandidates(kind, ref fontconfigMissing).Take(MaxFontconfigCandidates))
            if (Probe(path, kind, "fontconfig", out _) is { } found)
                return found;

        if (fontconfigMissing)
            note("fontconfig (fc-match) is not available; only known font paths were searched.");
        return null;
    }

    /// <summary>
    /// Returns paths best first, without testing them. fc-match answers with the nearest font even
    /// when nothing fits the pattern, so its paths still have to pass Probe.
    /// </summary>
    private IEnumerable<string> FontconfigCandidates(FaceKind kind, ref bool missing)
    {
        var found = new List<string>();
        string[][] queries = kind == FaceKind.Latin
            ? [["-f", "%{file}\n", "Comfortaa:bold"], ["-f", "%{file}\n", "sans-serif:bold"]]
            : [["-f", "%{file}\n", "sans-serif:lang=zh-cn:bold"], ["-f", "%{file}\n", "sans-serif:lang=zh-tw"]];
        foreach (var args in queries)
        {
            var output = Run("fc-match", args, ref missing);
            // A program that cannot be started ends the search, keeping what was found so far; a
            // timeout or a failing exit code gives null output and costs only that one query.
            if (missing) return found;
            if (output is not null) found.AddRange(Lines(output));
        }

        if (kind != FaceKind.Latin)
        {
            var output = Run("fc-list", [":lang=zh", "file"], ref missing);
            // fc-list ends each path with a colon: "/x/A-Bold.ttc:" becomes "/x/A-Bold.ttc" with
            // key 0, while "/x/A-Regular.ttc" gets key 1. OrderBy is stable, so the listed order
            // holds within each group.
            if (output is not null)
                found.AddRange(Lines(output).Select(l => l.TrimEnd(':', ' ')).OrderBy(BoldFirst));
        }

        // Several queries can name the same file, and fc-list can repeat a collection for its
        // faces; duplicates would use up the candidate limit. Ordinal comparison keeps paths that
        // differ only in case apart.
        return found.Distinct(StringComparer.Ordinal);

        static int BoldFirst(string path) => path.Contains("Bold", StringComparison.OrdinalIgnoreCase) ? 0 : 1;
        static IEnumerable<string> Lines(string text) =>
            text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// Returns the program's standard output, or null when it timed out, failed or could not be
    /// started. Only the last case sets missing; the flag is never reset here.
    /// </summary>
    private string? Run(string program, string[] args, ref bool missing)
    {
        var info = new ProcessStartInfo(FontconfigDirectory.Length == 0 ? program : Path.Combine(FontconfigDirectory, program))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // ArgumentList passes each argument whole, so the line break and braces in the format
        // string need no quoting.
        foreach (var arg in args) info.ArgumentList.Add(arg);

        try
        {
            using var process = Process.Start(info);
            if (process is null) return null;
            // Both pipes are read while the program runs. If they were not, a full pipe buffer
            // would block the program and the wait below would end in a timeout.
            var stdout = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(_fontconfigTimeout))
            {
                // The program may exit between the timeout and this call, and Kill can then throw
                // InvalidOperationException.
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return null;
            }
            // The exit can come before the last output has been read, so the reader gets its own
            // bounded wait; Result is then ready and does not block.
            return process.ExitCode == 0 && stdout.Wait(_fontconfigTimeout) ? stdout.Result : null;
        }
        catch (Win32Exception)
        {
            missing = true;
            return null;
        }
    }

    /// <summary>Opens every face of the file and returns the best one that covers the kind's test characters.</summary>
    private static FontFace? Probe(string path, FaceKind kind, string origin, out string why)
    {
        if (!File.Exists(path))
        {
            why = "file not found";
            return null;
        }

        FontFace? best = null;
        // Starts below any real score, so a face with a negative score, such as a monospaced one,
        // is still chosen when it is the only one that covers the characters.
        var bestScore = int.MinValue;
        for (var index = 0; index < MaxFacesPerFile; index++)
        {
            using var typeface = SafeOpen(path, index);
            // An index that does not open marks the end of the collection; at index 0 it means the
            // file is unusable.
            if (typeface is null) break;
            using var font = new SKFont(typeface, 16);
            // The shipped subsets hold these characters whatever the dictionaries say (the font tool adds them).
            var covers = kind switch
            {
                FaceKind.Latin => font.ContainsGlyph('A') && font.ContainsGlyph('g') && font.ContainsGlyph('0'),
                FaceKind.Simplified => font.ContainsGlyph('中') && font.ContainsGlyph('体'),
                _ => font.ContainsGlyph('中') && font.ContainsGlyph('體'),
            };
            if (!covers) continue;

            var score = Score(typeface, kind);
            // Strictly greater, so the lowest index wins a tie.
            if (score > bestScore)
            {
                bestScore = score;
                best = new FontFace(path, index, FamilyOf(typeface), origin);
            }
        }

        // With no face chosen, index 0 is opened once more to tell an unreadable file from a font
        // that lacks the characters. The text ends up in the note about a configured path.
        why = best is null
            ? (SafeOpenCount(path) == 0 ? "not a font file" : kind == FaceKind.Latin ? "has no Latin letters" : "has no Chinese characters")
            : "";
        return best;
    }

    // Collections list regional variants (JP, KR, SC, TC...): the proportional face of the wanted region reads best.
    private static int Score(SKTypeface typeface, FaceKind kind)
    {
        var family = typeface.FamilyName ?? "";
        // For Simplified, a bold "Noto Sans CJK SC" scores 2 + 5 = 7, its regular weight 5, a bold
        // "Noto Sans CJK JP" 2 and a bold "Noto Sans Mono CJK SC" 2 - 10 + 5 = -3. Region thus
        // outweighs boldness, and monospacing outweighs both.
        var score = typeface.FontWeight >= 600 ? 2 : 0;
        if (kind != FaceKind.Latin)
        {
            var region = kind == FaceKind.Simplified ? " SC" : " TC";
            if (family.Contains("Mono", StringComparison.OrdinalIgnoreCase)) score -= 10;
            // The region must be a separate word, at the end of the name or followed by a space.
            if (family.EndsWith(region, StringComparison.Ordinal) || family.Contains(region + " ", StringComparison.Ordinal)) score += 5;
        }
        return score;
    }

    private static string FamilyOf(SKTypeface typeface)
    {
        var family = string.IsNullOrEmpty(typeface.FamilyName) ? "unnamed face" : typeface.FamilyName;
        // Uses the same weight limit as Score. The suffix is added even if the family name already
        // contains "Bold".
        return typeface.FontWeight >= 600 ? family + " Bold" : family;
    }

    private static SKTypeface? SafeOpen(string path, int index)
    {
        // These failures become null so that one bad candidate does not end the search; other
        // exception types pass through.
        try { return SKTypeface.FromFile(path, index); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>
    /// Gives 0 or 1, for whether the first face opens; it does not count the faces.
    /// </summary>
    private static int SafeOpenCount(string path)
    {
        using var typeface = SafeOpen(path, 0);
        return typeface is null ? 0 : 1;
    }
}
