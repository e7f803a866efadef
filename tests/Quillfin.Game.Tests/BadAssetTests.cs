/*
 * Starts the whole game on a damaged copy of its assets and checks how far it gets. For a broken
 * text file, a game on the shipped assets first leaves a save, then a second game opens the same
 * data folder with the damaged copy; it must stay out of the main procedure, show the problem on
 * the splash and keep the saved table equal to the snapshot. For a broken picture the game must
 * still reach main, with a placeholder sprite. The folders are temporary and the damage must never
 * reach the repository's own assets, which the copies may link to.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Broken files of the game itself: start-up stops on the splash naming the file and line, and the player's save is left as it was.</summary>
public sealed class BadAssetTests
{
    /// <summary>
    /// Reads each key and value into a new dictionary, so the snapshot outlives its harness and two
    /// games can be compared by content.
    /// </summary>
    private static Dictionary<string, string> Progress(GameHarness game) =>
        game.Framework.Database.Table(PersistentDataComponent.PlayerTable).Keys.ToDictionary(k => k, k => game.Framework.Database.Table(PersistentDataComponent.PlayerTable).Get(k)!);

    [Theory]
    [InlineData("DataTables/Chapter.txt", "empty", "Assets/Game/DataTables/Chapter.txt: Table 'Chapter' line 1: the table has no rows")]
    [InlineData("DataTables/Chapter.txt", "comments only", "Assets/Game/DataTables/Chapter.txt: Table 'Chapter' line 2: the table has no rows")]
    [InlineData("DataTables/Fish.txt", "headerless", "Assets/Game/DataTables/Fish.txt: Table 'Fish' line 1: the table has no '#' header line")]
    [InlineData("Configs/DefaultConfig.txt", "bad value", "Assets/Game/Configs/DefaultConfig.txt line 3: 'Scene.Main' is 'main', not a whole number")]
    [InlineData("Configs/DefaultConfig.txt", "name only", "Assets/Game/Configs/DefaultConfig.txt: line 3: a name and a value are needed")]
    [InlineData("Configs/DefaultConfig.txt", "unknown scene", "Assets/Game/DataTables/Scene.txt: no row 77")]
    [InlineData("Localization/Default.xml", "truncated", "Assets/Game/Localization/Default.xml: ")]
    [InlineData("Localization/Default.xml", "no current language", "Assets/Game/Localization/Default.xml: it has no strings for ChineseSimplified")]
    public void A_broken_game_file_stops_start_up_on_the_splash_with_file_and_line(string file, string damage, string detail)
    {
        using var assets = GameHarness.CopyAssets();
        var path = Path.Combine(assets, "Game", file);
        var text = File.ReadAllText(path);
        File.WriteAllText(path, damage switch
        {
            "empty" => "",
            "comments only" => "#Chapters\n#\tId\tIcon\n",
            "headerless" => string.Join("\n", text.Split('\n').Where(l => !l.StartsWith('#'))),
            "bad value" => text.Replace("Scene.Main\t1", "Scene.Main\tmain"),
            "name only" => text.Replace("Scene.Main\t1", "Scene.Main"),
            "unknown scene" => text.Replace("Scene.Main\t1", "Scene.Main\t77"),
            "truncated" => text[..(text.Length / 2)],
            "no current language" => text.Replace("Language=\"ChineseSimplified\"", "Language=\"Klingon\""),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        });
        using var dir = TestFolder.Unmade();
        Dictionary<string, string> before;
        // The block disposes the first game before the second opens the same data folder; both use
        // the same process-wide statics.
        using (var first = new GameHarness(dataDir: dir))
        {
            Assert.True(first.RunToMain());
            GameEntry.PersistentData.SetCoinCount(new BigInteger(4321));
            before = Progress(first);
        }

        using var game = new GameHarness(assetsRoot: assets, dataDir: dir);
        // A fixed number of frames, since there is no arrival at main to wait for.
        game.Frames(90);

        Assert.IsNotType<ProcedureMain>(game.App.CurrentProcedure);
        Assert.True(Global.StartupProblemDetail.StartsWith(detail, StringComparison.Ordinal), Global.StartupProblemDetail);
        var splash = game.Framework.Stage.UIRoot.GetComponentInChildren<SplashSlider>()!;
        Assert.True(splash.TxtFailed!.Node.ActiveInHierarchy);
        Assert.DoesNotContain("Splash.", splash.TxtFailed.Value); // words, even without a dictionary
        Assert.Equal(Global.StartupProblemDetail, splash.TxtDetail!.Value);
        Assert.False(splash.TxtLoading!.Node.ActiveInHierarchy, "nothing is loading any more");
        // With scene 77 the damaged file is the config but the missing row belongs to the scene
        // table, so a log line naming the row counts too.
        Assert.Contains(game.LogLines, l => l.Level >= LogLevel.Warning && (l.Message.Contains(Path.GetFileNameWithoutExtension(file)) || l.Message.Contains("'77'")));
        Assert.Equal(before, Progress(game));
    }

    [Fact]
    public void A_picture_that_cannot_be_read_is_a_placeholder_named_in_the_log_and_the_game_plays_on()
    {
        using var assets = GameHarness.CopyAssets();
        // Only this test's copy of the pictures is damaged: a real folder of links with one file of garbage.
        var textures = Path.Combine(assets, "Game", "Textures");
        // Without the recursive flag this removes a link but throws on a filled real folder, so no
        // picture behind it can be lost.
        Directory.Delete(textures);
        Directory.CreateDirectory(textures);
        foreach (var sub in Directory.GetDirectories(Path.Combine(GameHarness.RepositoryAssets, "Game", "Textures")))
            if (Path.GetFileName(sub) != "UI") Directory.CreateSymbolicLink(Path.Combine(textures, Path.GetFileName(sub)), sub);
            else
            {
                Directory.CreateDirectory(Path.Combine(textures, "UI"));
                foreach (var f in Directory.GetFiles(sub)) File.CreateSymbolicLink(Path.Combine(textures, "UI", Path.GetFileName(f)), f);
            }
        var broken = Path.Combine(textures, "UI", "Btn_Green.svg");
        // Deleted first, because writing to the link would overwrite the repository's picture.
        File.Delete(broken);
        File.WriteAllBytes(broken, Enumerable.Range(0, 500).Select(i => (byte)(i * 31 + 7)).ToArray());

        using var game = new GameHarness(assetsRoot: assets);
        Assert.True(game.RunToMain(), "one broken picture must not stop the game");
        var sprite = game.Framework.Resource.LoadSprite("Assets/Game/Textures/UI/Btn_Green.png");
        Assert.True(sprite.Placeholder);
        // However often the picture was asked for, start-up included, its failure is logged once.
        Assert.Single(game.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("Btn_Green"));
    }
}
