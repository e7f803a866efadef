using System.Globalization;

namespace Quillfin.Desktop;

/// <summary>Command line of the desktop host.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDirectory { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    /// <summary>Draw as fast as possible (for measuring draw cost); the game still steps 1/30 s frames.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Rewrite this file every half second with the visible UI as JSON.</summary>
    public string? Inspect { get; init; }
    /// <summary>Play the tutorial from where the store has it (from step 1 on a fresh data folder).</summary>
    public bool Tutorial { get; init; }
    /// <summary>Language to store before the game starts, by its name ("English", ...).</summary>
    public string? Language { get; init; }
    /// <summary>Print the help to standard output and stop.</summary>
    public bool Help { get; init; }
    /// <summary>Print the version to standard output and stop.</summary>
    public bool Version { get; init; }

    /// <summary>Write the save code of the data folder to this file, and end.</summary>
    public string? Export { get; init; }
    /// <summary>Put the save code of this file in place of the data folder's save (backed up first), and end.</summary>
    public string? Import { get; init; }

    public static readonly string[] Languages = { "English", "ChineseSimplified", "ChineseTraditional" };

    public const string Usage =
        "Usage: Quillfin [--headless] [--frames N] [--screenshot FILE.png] [--data-dir DIR] [--size WIDTHxHEIGHT] [--uncapped] [--tutorial]\n" +
        "                [--inspect FILE.json] [--language English|ChineseSimplified|ChineseTraditional] [--help] [--version]\n" +
        "       Quillfin [--data-dir DIR] --export FILE | --import FILE";

    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"'{args[i]}' needs a value.");
            // An empty path would name the working folder, or nothing at all.
            string NextPath() => Next() is { Length: > 0 } p ? p : throw new ArgumentException($"'{args[i - 1]}' needs a path, not an empty text.");
            switch (args[i])
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--uncapped": o = o with { Uncapped = true }; break;
                case "--tutorial": o = o with { Tutorial = true }; break;
                case "--frames":
                    var n = Next();
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        throw new ArgumentException($"--frames needs a positive whole number, not '{n}'.");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot": o = o with { Screenshot = NextPath() }; break;
                case "--data-dir": o = o with { DataDirectory = NextPath() }; break;
                case "--inspect": o = o with { Inspect = NextPath() }; break;
                case "--export": o = o with { Export = NextPath() }; break;
                case "--import": o = o with { Import = NextPath() }; break;
                case "--language":
                    var l = Next();
                    var known = Array.Find(Languages, x => string.Equals(x, l, StringComparison.OrdinalIgnoreCase))
                        ?? throw new ArgumentException($"--language needs one of {string.Join(", ", Languages)}, not '{l}'.");
                    o = o with { Language = known };
                    break;
                case "--size":
                    var s = Next().Split('x');
                    if (s.Length != 2 || !int.TryParse(s[0], out var w) || !int.TryParse(s[1], out var h) || w < 100 || h < 100)
                        throw new ArgumentException("--size needs WIDTHxHEIGHT, each at least 100.");
                    o = o with { Width = w, Height = h };
                    break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        if (o.Help || o.Version) return o;
        if (o.Export != null && o.Import != null) throw new ArgumentException("--export and --import are two runs; give one of them.");
        if (o.Screenshot != null && o.Headless) throw new ArgumentException("--screenshot needs the window; leave out --headless.");
        return o;
    }
}
