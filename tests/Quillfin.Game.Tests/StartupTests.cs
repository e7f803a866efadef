/*
 * Runs the start-up chain from an empty or prepared data folder to the main procedure and checks
 * what it leaves behind: log lines, scenes, settings, the splash bar and the background. Most
 * tests build a GameHarness, advance it by frames or until a condition holds, and read the
 * framework afterwards. The restart test writes with one harness and reads with a second on the
 * same folder, while the broken-table test changes a copy of the assets before the game starts.
 * The last test sends the main procedure form events it must not act on.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class StartupTests
{
    [Fact]
    public void Chain_reaches_main_with_twelve_loads_and_a_clean_log()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain(), "the start-up chain did not reach the main procedure in 300 frames");
        game.Frames(10);

        // Configs and data tables are counted together by the start of their log lines; the total
        // of 12 is also what the splash bar divides by.
        var loads = game.LogLines.Where(l => l.Message.StartsWith("Load config", StringComparison.Ordinal) || l.Message.StartsWith("Load data table", StringComparison.Ordinal)).ToList();
        Assert.Equal(12, loads.Count);
        Assert.All(loads, l => Assert.EndsWith("OK.", l.Message));
        Assert.Contains(game.LogLines, l => l.Message == "Load data table 'Param' OK.");
        Assert.Empty(game.Warnings);
        Assert.Contains(game.LogLines, l => l.Message == "Load scene 'Assets/Game/Scenes/Splash.scene' OK.");
        Assert.Contains(game.LogLines, l => l.Message == "Load scene 'Assets/Game/Scenes/Main.scene' OK.");

        // The splash scene goes once the main form is up; one background is shown in its group.
        Assert.False(game.Framework.Scene.SceneIsLoaded("Assets/Game/Scenes/Splash.scene"));
        Assert.Single(game.Framework.Entity.GetEntities("Background").OfType<GameBackground>());
        Assert.IsType<GameForm>(((ProcedureMain)game.App.CurrentProcedure!).GameForm);
        Assert.Equal(30, game.Framework.Base.FrameRate);
        // Reads the stored text straight from the player table. A missing entry becomes -1, so the
        // test then fails on a comparison instead of on a null.
        Assert.Equal(9, game.Framework.Database.Table("player").Get("SeqGuideNumber") is { } s ? int.Parse(s) : -1);
    }

    [Fact]
    public void First_run_applies_and_stores_the_default_settings()
    {
        using var game = new GameHarness();
        game.Frames(3);
        var f = game.Framework;
        Assert.Equal(Language.ChineseSimplified, f.Localization.Language);
        Assert.Equal(5, QualitySettings.Level);
        Assert.False(f.Sound.GetSoundGroup("Music")!.Mute);
        Assert.Equal(0.3f, f.Sound.GetSoundGroup("Music")!.Volume);
        Assert.False(f.Sound.GetSoundGroup("Sound")!.Mute);
        Assert.Equal(1f, f.Sound.GetSoundGroup("Sound")!.Volume);
        // Settings are stored as text, so this also pins their written form: "False", "0.3", and
        // "1" without decimals.
        Assert.Equal("False", f.Database.Table("settings").Get("Setting.MusicMuted"));
        Assert.Equal("0.3", f.Database.Table("settings").Get("Setting.MusicVolume"));
        Assert.Equal("1", f.Database.Table("settings").Get("Setting.SoundVolume"));
    }

    [Fact]
    public void Stored_settings_survive_a_restart()
    {
        using var data = TestFolder.Unmade();
        using (var first = new GameHarness(dataDir: data))
        {
            first.Frames(3);
            // The values go into the settings store and not to the sound or language services, so
            // the second harness can have them only from the stored data.
            first.Framework.Setting.SetString("Setting.Language", "English");
            first.Framework.Setting.SetBool("Setting.MusicMuted", true);
        }
        using var second = new GameHarness(dataDir: data);
        second.Frames(3);
        Assert.Equal(Language.English, second.Framework.Localization.Language);
        Assert.True(second.Framework.Sound.GetSoundGroup("Music")!.Mute);
        Assert.Equal("Loading...", second.Framework.Localization.GetString("Splash.Loading"));
    }

    [Fact]
    public void Splash_bar_fills_in_twelfths_and_stops_at_full()
    {
        using var game = new GameHarness();
        var values = new List<float>();
        var texts = new List<string>();
        EventHandler<GameEventArgs> onProgress = (_, e) => values.Add(((ProgressUpdateEvent)e).Value);
        // Subscribing before the first frame runs ensures that no progress event is missed.
        game.Framework.Event.Subscribe(ProgressUpdateEvent.EventId, onProgress);
        var slider = (SplashSlider?)null;
        Assert.True(game.RunUntil(() => (slider = game.Framework.Stage.UIRoot.GetComponentInChildren<SplashSlider>()) != null, 20));
        var valueText = slider!.TxtValue!;
        // The predicate doubles as a sampler: on each check it notes the bar's text if it has
        // changed, and it ends once twelve progress values have arrived.
        Assert.True(game.RunUntil(() =>
        {
            if (texts.Count == 0 || texts[^1] != valueText.Value) texts.Add(valueText.Value);
            return values.Count == 12;
        }, 100));
        // The label may trail the last event, so its final text is taken two frames later and
        // added even if it repeats the one before.
        game.Frames(2);
        texts.Add(valueText.Value);

        // Exact float equality holds because the expected values are built by the same division, k
        // / 12. The first gives 8.33%, the sixth 50%.
        Assert.Equal(Enumerable.Range(1, 12).Select(k => (float)k / 12), values);
        Assert.Contains("8.33%", texts);
        Assert.Contains("50%", texts);
        Assert.Equal("100%", texts[^1]);
        Assert.Equal(1f, slider.ImgFill!.FillAmount);

        // A thirteenth load reported after the bar is full must raise neither the count nor
        // another progress event.
        Global.PreloadAssetLoaded(1);
        game.Frames(1);
        Assert.Equal(12, values.Count);
        Assert.Equal(12, Global.PreloadCount);
    }

    /// <summary>
    /// Cells are numbered from 0 and the leading tab makes cell 0 empty: in the Fish row 9101 is
    /// cell 1 and abc is cell 5. The Chapter row has cells 0 and 1, so the first one missed is cell
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("Fish.txt", "\t9101\t2\t1\t1.5,2.5\tabc\t0\t0\t\t5", "Fish", "cell 5: 'abc': Invalid numeric string.")]
    [InlineData("Cannon.txt", "\t99\tCannon_01\tCannonBase_01\t.5\t1\t1\t1\t1\t1\t0\tBall_01\t0", "Cannon", "cell 4: '.5': Invalid numeric string.")]
    [InlineData("Chapter.txt", "\t9901", "Chapter", "cell 2: '': the row has only 2 cells")]
    [InlineData("Sound.txt", "\t99\tx\tShot\t0\tyes\t1\t0\t1", "Sound", "cell 5: 'yes': not True or False")]
    public void A_broken_table_stops_start_up_visibly_and_loads_nothing_of_it(string file, string badRow, string table, string detail)
    {
        using var assets = GameHarness.CopyAssets();
        var path = Path.Combine(assets, "Game", "DataTables", file);
        File.AppendAllText(path, "\n" + badRow + "\n");
        // The text ends in a line break, so Split returns one empty piece after the bad row;
        // taking 1 off gives that row's line number counted from 1.
        int badLine = File.ReadAllText(path).Split('\n').Length - 1;

        using var game = new GameHarness(assetsRoot: assets);
        // A set number of frames is run here because start-up is expected to stay in the preload
        // procedure and not reach main.
        game.Frames(60);

        Assert.IsType<ProcedurePreload>(game.App.CurrentProcedure);
        var error = Assert.Single(game.LogLines, l => l.Level == LogLevel.Error);
        Assert.StartsWith($"Can not load data table '{table}' from 'Assets/Game/DataTables/{file}'", error.Message);
        Assert.True(error.Message.Contains($"line {badLine} {detail}"), error.Message);
        // The second operand limits this check to the Fish case, where the row type is DRFish.
        Assert.False(game.Framework.DataTable.HasDataTable(typeof(DRFish)) && table == "Fish");
        var failed = game.Framework.Stage.UIRoot.FindDeep("Failed");
        Assert.NotNull(failed);
        Assert.True(failed!.ActiveInHierarchy, "the splash must say that the game cannot go on");
    }

    [Fact]
    public void Another_forms_open_success_shows_no_second_background()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var main = (ProcedureMain)game.App.CurrentProcedure!;
        // The same form reported for someone else, and the procedure's own request answered twice.
        game.Framework.Event.Fire(this, OpenUIFormSuccessEventArgs.Create(main.GameForm!, 0f, new object()));
        // Asking again while the form is open returns null, and no second background may come of
        // it.
        Assert.Null(UIExtension.OpenUIForm(UIFormId.GameForm, main));
        game.Frames(5);
        Assert.Single(game.Framework.Entity.GetEntities("Background").OfType<GameBackground>());
    }
}
