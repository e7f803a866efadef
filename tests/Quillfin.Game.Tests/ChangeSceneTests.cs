/*
 * Drives the scene-changing procedure inside a whole game that a harness runs frame by frame, and
 * checks what gets loaded, what plays and which procedure follows. Two tests let the start reach
 * the main procedure, put a scene id into the data the procedures share and then force the change
 * state, so the id must be set before ChangeState. The remaining test edits a copy of the assets
 * before making its harnesses, because the start itself reads those files.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class ChangeSceneTests
{
    [Fact]
    public void Changing_to_the_current_scene_loads_nothing_and_keeps_the_music()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        game.Frames(3);
        var fsm = game.Framework.Procedure;
        Assert.Equal(1, fsm.GetData<int>(Constant.ProcedureData.PreviousBackgroundMusicId));
        // The start may already have logged scene loads, so the count is compared with a later one
        // instead of being expected to be zero.
        int loadsBefore = game.LogLines.Count(l => l.Message.StartsWith("Load scene", StringComparison.Ordinal));
        int playing = game.Framework.Sound.PlayingCount;

        fsm.SetData(Constant.ProcedureData.NextSceneId, 1);
        fsm.ChangeState(typeof(ProcedureChangeScene));
        Assert.True(game.RunToMain(30));
        game.Frames(3);

        Assert.Equal(loadsBefore, game.LogLines.Count(l => l.Message.StartsWith("Load scene", StringComparison.Ordinal)));
        Assert.Equal(playing, game.Framework.Sound.PlayingCount);
        Assert.Single(game.Framework.Entity.GetEntities("Background").OfType<GameBackground>());
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_scene_without_music_starts_none_and_an_unknown_scene_id_waits_with_a_warning()
    {
        using var assets = GameHarness.CopyAssets();
        var scenes = Path.Combine(assets, "Game", "DataTables", "Scene.txt");
        File.WriteAllText(scenes, "#\tId\tDesc\tAssetName\tMusic\n\t1\tMain\tMain\t0\n\t2\tMenu\tMenu\t0\n");
        using (var game = new GameHarness(assetsRoot: assets))
        {
            Assert.True(game.RunToMain());
            game.Frames(5);
            Assert.Equal(0, game.Framework.Sound.PlayingCount);
        }

        // Names 7 as the start scene, an id the two-row table written above lacks, so the
        // procedure still waits in the change state after 60 frames.
        File.WriteAllText(Path.Combine(assets, "Game", "Configs", "DefaultConfig.txt"), "#\n\tScene.Main\t7\n");
        using var lost = new GameHarness(assetsRoot: assets);
        lost.Frames(60);
        Assert.IsType<ProcedureChangeScene>(lost.App.CurrentProcedure);
        Assert.Contains("[Warning] Can not load scene '7' from data table.", lost.Warnings);
    }

    [Fact]
    public void The_menu_scene_hands_over_to_the_main_scene()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var fsm = game.Framework.Procedure;
        // Send the chain through the menu once, as a menu scene id would.
        fsm.SetData(Constant.ProcedureData.NextSceneId, 2);
        fsm.ChangeState(typeof(ProcedureChangeScene));
        // Stops while the menu is current, which proves the chain went through it before main came
        // back.
        Assert.True(game.RunUntil(() => game.App.CurrentProcedure is ProcedureMenu, 30));
        Assert.True(game.RunToMain(60));
        Assert.Equal(new[] { "Assets/Game/Scenes/Main.scene" }, game.Framework.Scene.GetLoadedSceneAssetNames());
        Assert.Contains(game.LogLines, l => l.Message == "Load scene 'Assets/Game/Scenes/Menu.scene' OK.");
        Assert.Empty(game.Warnings);
    }
}
