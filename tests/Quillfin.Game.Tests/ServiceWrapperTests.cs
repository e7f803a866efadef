/*
 * Exercises the thin layers between game code and the framework's services: data tables, forms,
 * asset paths, sound groups, music, the camera and cannon pictures. Tests that need a running game
 * build a GameHarness, make a request through the wrapper, advance some frames so that deferred
 * work can finish, then read the framework's state or its warnings. The number of frames between
 * request and check is part of what is tested, since some results must be there at once and others
 * must not. The path, camera and net-size tests call static functions and need no game.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class ServiceWrapperTests
{
    [Fact]
    public void Table_names_with_one_underscore_load_an_instance_and_two_are_refused()
    {
        // The table is added to a copy, so the repository's assets stay untouched. Using
        // declarations dispose in reverse order, so the game closes before its asset folder goes.
        using var assets = GameHarness.CopyAssets();
        File.Copy(Path.Combine(assets, "Game", "DataTables", "Fish.txt"), Path.Combine(assets, "Game", "DataTables", "Fish_Extra.txt"));
        using var game = new GameHarness(assetsRoot: assets);
        Assert.True(game.RunToMain());

        // The part after the underscore becomes the instance name, and the row type comes from the
        // part before it: Fish_Extra gives DRFish under "Extra". Fish_A_B fails on its name,
        // Nothing on the missing row class.
        game.Framework.DataTable.LoadDataTable("Fish_Extra", null);
        game.Framework.DataTable.LoadDataTable("Fish_A_B", null);
        game.Framework.DataTable.LoadDataTable("Nothing", null);
        game.Frames(3);

        var extra = game.Framework.DataTable.GetDataTable<DRFish>("Extra");
        Assert.NotNull(extra);
        // The extra table is a copy of Fish.txt, so equal counts show that its rows were read in
        // full.
        Assert.Equal(game.Framework.DataTable.GetDataTable<DRFish>()!.Count, extra!.Count);
        Assert.Contains(game.Warnings, w => w == "[Warning] Data table name is invalid.");
        Assert.Contains(game.Warnings, w => w == "[Warning] Can not get data row type with class name 'Quillfin.DRNothing'.");
    }

    [Fact]
    public void A_single_instance_form_asked_twice_in_one_frame_opens_once()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var first = UIExtension.OpenUIForm(UIFormId.SettingForm);
        // No frame runs between the two requests, so the second must be refused even though the
        // first has had no time to finish opening.
        var second = UIExtension.OpenUIForm(UIFormId.SettingForm);
        Assert.NotNull(first);
        Assert.Null(second);
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void Asset_names_from_tables_cannot_leave_the_asset_folder(string name)
    {
        Assert.False(AssetUtility.IsSafeAssetName(name));
        // A refused name still yields a path inside the UI texture folder instead of an exception,
        // so callers get a string either way.
        var path = AssetUtility.GetUITextureAssets(name);
        Assert.StartsWith("Assets/Game/Textures/UI/", path);
        Assert.DoesNotContain("..", path);
    }

    [Fact]
    public void Sound_group_wrappers_warn_on_unknown_groups_and_write_the_settings()
    {
        using var game = new GameHarness();
        game.Frames(3);
        // A group that cannot be found counts as muted. The empty name and the unknown name take
        // different warnings, both checked at the end.
        Assert.True(SoundExtension.IsMuted(""));
        Assert.True(SoundExtension.IsMuted("Nope"));
        SoundExtension.Mute("Sound", true);
        SoundExtension.SetVolume("Sound", 0.5f);
        Assert.Equal("True", game.Framework.Database.Table("settings").Get("Setting.SoundMuted"));
        Assert.Equal("0.5", game.Framework.Database.Table("settings").Get("Setting.SoundVolume"));
        Assert.Contains("[Warning] Sound group is invalid.", game.Warnings);
        Assert.Contains("[Warning] Sound group 'Nope' is invalid.", game.Warnings);
    }

    [Fact]
    public void Music_change_fades_the_old_track_and_an_unknown_id_warns()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        game.Frames(5);
        var sound = game.Framework.Sound;
        // Tracks are counted relative to this number, so the test does not depend on how many
        // sounds the main scene plays.
        var first = sound.PlayingCount;
        Assert.True(first >= 1, "the main scene's music plays after the change of scene");
        var next = SoundExtension.PlayMusic(2);
        game.Frames(2);
        Assert.NotNull(next);
        Assert.Equal(first + 1, sound.PlayingCount);   // the old one still fading out
        // Forty further frames outlast the fade, after which the count must be back where it was.
        game.Frames(40);
        Assert.Equal(first, sound.PlayingCount);
        Assert.Null(SoundExtension.PlayMusic(999));
        Assert.Contains("[Warning] Can not load music '999' from data table.", game.Warnings);
    }

    /// <summary>
    /// The factor compares the screen's height-to-width ratio with that of 1080 × 1920: 2340 / 1920
    /// = 1.21875. A wider screen such as 1536 × 2048 keeps factor 1, so the view is not made
    /// smaller.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1.21875f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1080, 1920, 1f)]
    public void Narrow_screens_widen_the_camera(int w, int h, float factor)
    {
        Assert.Equal(9.6f * factor, CameraBase.FitOrthographicSize(9.6f, w, h), 3);
    }

    [Fact]
    public void Form_groups_sort_by_depth_and_a_shake_ends_at_rest()
    {
        using var game = new GameHarness();
        game.Frames(2);
        var orders = game.Framework.UI.GetAllUIGroups().OrderBy(g => g.Depth)
            .Select(g => g.Node.GetComponent<Canvas>()!.SortingOrder).ToArray();
        Assert.Equal(new[] { 0, 10000, 20000, 30000, 40000 }, orders);

        var cam = game.Framework.Stage.Camera;
        var rest = cam.Position;
        CameraBase.Instance!.Shake();
        game.Frames(10);
        Assert.NotEqual(rest, cam.Position);
        // The shake may move the camera by 0.1 at most; the extra 1e-5 absorbs float rounding in
        // the subtraction.
        Assert.True((cam.Position - rest).Length() <= 0.1f + 1e-5f);
        CameraBase.Instance.StopShake();
        Assert.Equal(rest, cam.Position);
    }

    /// <summary>
    /// The cases sit on the edges of the steps: level 2 still has size 1, levels 3 and 4 have size
    /// 2, and 5 starts size 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(9, 3)]
    public void Net_range_levels_pick_the_net_size(int level, int size) => Assert.Equal(size, AssetLoadHelper.NetSizeClass(level));

    [Fact]
    public void Cannon_pictures_load_on_a_later_frame_and_come_from_the_cache_after()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        Runtime.Sprite? barrel = null, ball = null, net = null;
        AssetLoadHelper.SharedInstance.LoadCannon(3, s => barrel = s);
        AssetLoadHelper.SharedInstance.LoadCannonBall(3, s => ball = s);
        AssetLoadHelper.SharedInstance.LoadNet(s => net = s);
        // The callback must not run inside the first call, so the picture is still null until a
        // frame has passed.
        Assert.Null(barrel);
        game.Frames(1);
        Assert.Equal("Assets/Game/Textures/UI/Cannon_03.png", barrel!.AssetPath);
        Assert.Equal("Assets/Game/Textures/CannonBalls/Ball_03.png", ball!.AssetPath);
        Assert.Equal("Assets/Game/Textures/Scene/S_Net1.png", net!.AssetPath);
        Runtime.Sprite? again = null;
        // No frame follows this request: a cached picture has to reach the callback before
        // LoadCannon returns, and as the same object.
        AssetLoadHelper.SharedInstance.LoadCannon(3, s => again = s);
        Assert.Same(barrel, again);
    }
}
