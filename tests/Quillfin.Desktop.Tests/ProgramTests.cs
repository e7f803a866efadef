/*
 * Tests the game from its command line: the tests start it through GameProcess and judge the exit
 * code, the printed text and the files it leaves in a test folder. RunProgram gives the output as
 * one text, while GameProcess.RunApart keeps standard output and standard error apart for the
 * tests that care which is used. Runs that play the game are given --frames so that they end by
 * themselves. Tests that compare pictures first ask the window fixture and return early without a
 * window. The check of the tool keys starts nothing and reads HelpText directly.
 */
using System.Diagnostics;
using SkiaSharp;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

[Collection("Window")]
public sealed class ProgramTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// The text includes standard error: Bad_command_lines looks for the usage in it, and a refused
    /// command line prints nothing to standard output.
    /// </summary>
    private static (int Code, string Output) RunProgram(params string[] args) => GameProcess.Run(args);

    [Fact]
    public void Headless_run_reaches_the_main_procedure_and_exits_cleanly()
    {
        using var data = TestFolder.Create("headless");
        var (code, text) = RunProgram("--headless", "--frames", "300", "--data-dir", data);
        output.WriteLine(text);
        Assert.Equal(0, code);
        Assert.Contains("procedure ProcedureMain", text);
        // The whole output is searched, so a single new warning anywhere between start and exit
        // fails this test, even if the main procedure is reached.
        Assert.DoesNotContain("[Warning]", text);
        Assert.DoesNotContain("[Error]", text);
        Assert.True(File.Exists(Path.Combine(data, "quillfin.log")));
    }

    /// <summary>
    /// Without the flag a fresh start stores "9" under SeqGuideNumber; with it no value may be
    /// stored at all.
    /// </summary>
    [Theory]
    [InlineData(false, "9")]
    [InlineData(true, null)]
    public void Only_the_tutorial_flag_leaves_the_tutorial_unpassed_on_a_fresh_start(bool tutorial, string? stored)
    {
        using var data = TestFolder.Create("tutorial");
        var args = new List<string> { "--headless", "--frames", "120", "--data-dir", data };
        if (tutorial) args.Add("--tutorial");
        var (code, text) = RunProgram(args.ToArray());
        output.WriteLine(text);
        Assert.Equal(0, code);
        Assert.DoesNotContain("[Warning]", text);
        // Pooling is off so that disposing the connection really closes the file, before the test
        // folder, declared earlier and so disposed later, is cleaned up.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "quillfin.db")};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM player WHERE key = 'SeqGuideNumber'";
        // ExecuteScalar returns null when there is no row, which is what the tutorial case
        // expects. The cast also yields null for a value that is not text, so the other case needs
        // "9" stored as a string.
        Assert.Equal(stored, cmd.ExecuteScalar() as string);
    }

    [Fact]
    public void Screenshot_run_saves_a_picture_of_the_game_and_exits_cleanly()
    {
        if (!window.Require(output)) return;
        using var data = TestFolder.Create("shot");
        var shot = Path.Combine(data, "shot.png");
        var (code, text) = RunProgram("--screenshot", shot, "--frames", "45", "--data-dir", data, "--size", "270x480");
        output.WriteLine(text);
        Assert.Equal(0, code);
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        var colours = new HashSet<uint>();
        // Every second pixel in both directions is enough to tell a drawn scene from a blank one:
        // at 270x480 that is 135 * 240 = 32400 samples.
        for (int y = 0; y < bitmap.Height; y += 2)
            for (int x = 0; x < bitmap.Width; x += 2)
                colours.Add((uint)bitmap.GetPixel(x, y));
        Assert.True(colours.Count > 40, $"the screenshot has only {colours.Count} colours");

        // Each start-up line once: no second copy of the font notes or of the missing audio device, no ALSA noise.
        Assert.DoesNotContain("ALSA lib", text);
        Assert.DoesNotContain("WARNING: AUDIO", text);
        var lines = text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Each chosen line is looked up among all lines and has to be found exactly once. Only
        // identical lines count as copies, so two font notes with different wording pass. The
        // search for "font" ignores case, the one for "audio" does not.
        Assert.All(lines.Where(l => l.Contains("font", StringComparison.OrdinalIgnoreCase) || l.Contains("audio")),
            l => Assert.Single(lines, l));
    }

    [Fact]
    public void Headless_inspect_file_lists_the_main_screen_in_the_chosen_language_and_the_choice_is_kept()
    {
        using var data = TestFolder.Create("inspect");
        // The test does not create the "out" folder, so the game has to make it before it can
        // write the file.
        var file = Path.Combine(data, "out", "ui.json");
        var (code, text) = RunProgram("--headless", "--frames", "200", "--data-dir", data, "--inspect", file, "--language", "english", "--size", "540x960");
        output.WriteLine(text);
        Assert.Equal(0, code);
        // No temporary file may stay beside the finished one.
        Assert.False(File.Exists(file + ".tmp"));
        var ui = Inspect(file);
        // Equal to the --frames value, so the file describes the last frame of the run and not an
        // earlier state.
        Assert.Equal(200, ui.GetProperty("frame").GetInt64());
        // Compares the raw JSON text, so a space after the comma would already fail.
        Assert.Equal("[540,960]", ui.GetProperty("window").GetRawText());
        // ToDictionary throws on a repeated key, so this also requires that no two listed elements
        // share a path.
        var elements = ui.GetProperty("elements").EnumerateArray().ToDictionary(e => e.GetProperty("path").GetString()!);
        const string buy = "GameForm/Panel_Bottom/Image_CombineBG/Panel_Function/Button_Buy";
        Assert.True(elements[buy].GetProperty("interactable").GetBoolean());
        Assert.Equal("GameForm", elements[buy].GetProperty("form").GetString());
        // The order is left, top, width, height, and GetInt32 throws on a fraction, so the file
        // has to hold whole pixels. With the window 960 high, a top above 800 puts the button in
        // the lowest 160 rows.
        var r = elements[buy].GetProperty("rect").EnumerateArray().Select(v => v.GetInt32()).ToArray();
        // The buy button sits in the bottom bar, inside the window.
        Assert.True(r[0] >= 0 && r[1] > 800 && r[0] + r[2] <= 540 && r[1] + r[3] <= 960, string.Join(",", r));
        Assert.Equal("Buy", elements[buy + "/Text_Buy"].GetProperty("text").GetString());

        // Started again without the option, the game keeps the language.
        (code, text) = RunProgram("--headless", "--frames", "200", "--data-dir", data, "--inspect", file);
        Assert.Equal(0, code);
        // This run has no --size, so only the text is compared again and not the rectangle.
        elements = Inspect(file).GetProperty("elements").EnumerateArray().ToDictionary(e => e.GetProperty("path").GetString()!);
        Assert.Equal("Buy", elements[buy + "/Text_Buy"].GetProperty("text").GetString());
    }

    [Fact]
    public void An_inspect_file_that_cannot_be_written_is_reported_once_and_the_game_plays_on()
    {
        using var data = TestFolder.Create("inspect");
        // A file stands where the inspect file's folder should be.
        var blocker = Path.Combine(data, "blocker");
        // A plain file cannot have children, so neither the folder nor ui.json below it can be
        // created.
        File.WriteAllText(blocker, "");
        var (code, text) = RunProgram("--headless", "--frames", "120", "--data-dir", data, "--inspect", Path.Combine(blocker, "ui.json"));
        output.WriteLine(text);
        Assert.Equal(0, code);
        // The run lasts 120 frames, so a message repeated with each attempt to write would be
        // found more than once.
        Assert.Single(text.Split('\n'), l => l.Contains("could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Inspect_rectangles_match_what_the_window_draws()
    {
        if (!window.Require(output)) return;
        using var data = TestFolder.Create("inspect-window");
        var shot = Path.Combine(data, "shot.png");
        var file = Path.Combine(data, "ui.json");
        var (code, text) = RunProgram("--screenshot", shot, "--frames", "60", "--data-dir", data, "--size", "540x960", "--inspect", file);
        output.WriteLine(text);
        Assert.Equal(0, code);
        var ui = Inspect(file);
        // The window size in the file equals the requested size, which lets the rectangle be used
        // below as bitmap coordinates without scaling.
        Assert.Equal("[540,960]", ui.GetProperty("window").GetRawText());
        Assert.Equal(60, ui.GetProperty("frame").GetInt64());
        var buy = ui.GetProperty("elements").EnumerateArray()
            .Single(e => e.GetProperty("path").GetString() == "GameForm/Panel_Bottom/Image_CombineBG/Panel_Function/Button_Buy");
        var r = buy.GetProperty("rect").EnumerateArray().Select(v => v.GetInt32()).ToArray();
        using var bitmap = SKBitmap.Decode(shot);
        // x1 and y1 lie one past the last pixel. A rectangle of 100, 850, 80, 60 gives x1 = 180,
        // y1 = 910 and the centre (140, 880); the points tested left and right are then x = 104
        // and 176 inside, 96 and 184 outside.
        int x0 = r[0], y0 = r[1], x1 = r[0] + r[2], y1 = r[1] + r[3], cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        // The green button fills its rectangle: green 4 px inside each edge, the board's cream 4 px outside left and right.
        static bool Green(SKColor c) => c.Green > c.Red + 20 && c.Green > c.Blue + 20;
        // The points sit at the middle of each edge. Green has to lead both red and blue by more
        // than 20, so (200, 215, 180) would not pass as the button.
        foreach (var (x, y) in new[] { (x0 + 4, cy), (x1 - 4, cy), (cx, y0 + 4), (cx, y1 - 4) })
            Assert.True(Green(bitmap.GetPixel(x, y)), $"({x}, {y}) is {bitmap.GetPixel(x, y)}, not the button");
        foreach (var (x, y) in new[] { (x0 - 4, cy), (x1 + 4, cy) })
            Assert.False(Green(bitmap.GetPixel(x, y)), $"({x}, {y}) is {bitmap.GetPixel(x, y)}, still the button");
    }

    private static System.Text.Json.JsonElement Inspect(string file)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        // The root element belongs to the document, which is disposed on return; without Clone the
        // caller would read from a disposed document and get an exception.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void Help_goes_to_standard_output_with_every_option_the_keys_the_folders_and_the_environment()
    {
        using var home = TestFolder.Create("help");
        // Pointing both variables into the test folder makes the printed default paths predictable
        // and lets the last assertion see whether anything was created there.
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, "cache"),
        };
        foreach (var flag in new[] { "--help", "-h" })
        {
            var (code, stdout, stderr) = GameProcess.RunApart(env, "--data-dir", home, flag);
            // Compared as a pair so that a failure shows the error text together with the exit
            // code.
            Assert.Equal((0, ""), (code, stderr));
            // Each entry has to head exactly one line. The space or comma required after an option
            // keeps a longer option with the same beginning from counting; the space after a key
            // or an exit code does the same, so "  2 " does not match a line for 20.
            var lines = stdout.Split('\n');
            // Every option the usage names has its own line.
            foreach (var option in System.Text.RegularExpressions.Regex.Matches(HostOptions.Usage, @"--[a-z-]+").Select(m => m.Value).Distinct())
                Assert.Single(lines, l => l.TrimStart().StartsWith(option + " ") || l.TrimStart().StartsWith(option + ","));
            foreach (var (key, _) in HelpText.Keys) Assert.Single(lines, l => l.StartsWith("  " + key + " "));
            // The loop above would pass with an empty key list, so the keys that must be
            // documented are named here.
            foreach (var key in new[] { "Esc", "Enter", "B", "S", "U", "A", "1 2 3" }) Assert.Contains(HelpText.Keys, k => k.Key == key);
            // The help shows the default folders taken from the environment, even though
            // --data-dir is given on the same command line.
            Assert.Contains(lines, l => l.StartsWith("  data") && l.Contains(Path.Combine(home, "data", "quillfin")));
            Assert.Contains(lines, l => l.StartsWith("  cache") && l.Contains(Path.Combine(home, "cache", "quillfin")));
            foreach (var variable in new[] { "QUILLFIN_FONT_LATIN", "QUILLFIN_FONT_CJK", "QUILLFIN_FONT_TRADITIONAL", "XDG_DATA_HOME", "XDG_CACHE_HOME" })
                Assert.Contains(lines, l => l.TrimStart().StartsWith(variable));
            // The exit codes the program returns, each with its line.
            foreach (var exit in new[] { 0, 2, 3, 4, SecondStart.ExitCode, 6, StartProblem.ExitCode, SaveCommand.CodeDamaged, SaveCommand.CodeForeign,
                         SaveCommand.CodeNewer, SaveCommand.FileError, SaveCommand.NothingToExport, CrashLog.ExitCode })
                Assert.Single(lines, l => l.StartsWith($"  {exit} "));
        }
        // Nothing was started: no log, no save.
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    [Fact]
    public void The_tool_keys_name_the_tools_as_the_game_shows_them()
    {
        var english = System.Xml.Linq.XDocument.Load(Path.Combine(Runtime.AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!, "Game", "Localization", "Default.xml"))
            .Root!.Elements("Dictionary").Single(d => (string?)d.Attribute("Language") == "English").Elements("String")
            .ToDictionary(e => (string)e.Attribute("Key")!, e => (string)e.Attribute("Value")!);
        // One help entry covers all three keys, so the order of the tool names inside its text is
        // what links a key to a tool.
        var does = HelpText.Keys.Single(k => k.Key == "1 2 3").Does;
        // In the order of the keys: 1 is the net, 2 the laser, 3 the cloud.
        var at = new[] { "Electrified", "Laser", "PolluteWeak" }.Select(t => does.IndexOf(english[$"Tool.{t}.Name"], StringComparison.Ordinal)).ToArray();
        // IndexOf gives -1 for a name that is not there. This has to be checked apart from the
        // order, since -1, 5, 9 would count as sorted.
        Assert.All(at, i => Assert.True(i >= 0, does));
        Assert.Equal(at.Order(), at);
    }

    [Fact]
    public void Version_prints_the_games_version_alone()
    {
        var assets = Runtime.AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        using var info = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "Game", "Configs", "BuildInfo.txt")));
        var (code, stdout, stderr) = GameProcess.RunApart(null, "--version");
        // The whole output is compared, with its single line break, so a banner or a log line
        // before the version fails the test.
        Assert.Equal((0, $"Quillfin {info.RootElement.GetProperty("GameVersion").GetString()}\n", ""), (code, stdout, stderr));
    }

    [Fact]
    public void A_wrong_option_prints_the_usage_to_standard_error_only()
    {
        // The help option comes first and is valid by itself, but the unknown option after it
        // still decides the result: code 2 and an empty standard output.
        var (code, stdout, stderr) = GameProcess.RunApart(null, "--help", "--bogus");
        Assert.Equal((2, ""), (code, stdout));
        Assert.Contains("Unknown option '--bogus'", stderr);
        Assert.Contains(HostOptions.Usage, stderr);
    }

    /// <summary>
    /// Covers a value outside the allowed set, a missing value, zero, a value that is no number, an
    /// unknown name and two modes that exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--language", "Klingon")]
    [InlineData("--inspect")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "a.png")]
    public void Bad_command_lines_are_refused_with_the_usage(params string[] args)
    {
        var (code, text) = RunProgram(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", text);
    }
}
