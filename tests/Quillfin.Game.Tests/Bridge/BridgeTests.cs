/*
 * Runs a whole game and checks the bridge between it and a platform plugin from both ends.
 * Requests go out through Global.SDK and are read back from a RecordingPlugin's call list, while
 * messages from the plugin side are fed in by name through ReceiveMessage. Start brings the game
 * to its main screen before a test acts, and results are read from a RecordingSource, the
 * analytics file or the framework's state. Tests that give no plugin and request a video get the
 * sponsor screen instead, which they drive by running frames.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class BridgeTests
{
    private static GameHarness Start(IGamePlugin? plugin = null, string? dir = null, IClock? clock = null)
    {
        var game = new GameHarness(dataDir: dir, clock: clock, plugin: plugin);
        Assert.True(game.RunToMain());
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Gives empty text when no event has created the file yet, so a check that an event is absent
    /// works without a file.
    /// </summary>
    private static string AnalyticsLines(GameHarness game)
    {
        var path = Path.Combine(game.DataDirectory, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
    }

    [Fact]
    public void The_bridge_is_made_once_named_for_the_plugin_and_inits_ads_once_per_process()
    {
        var plugin = new RecordingPlugin();
        using var game = Start(plugin);
        var node = Global.SDKManager;
        Assert.Equal("SDKManager", node.Name);
        Assert.Same(node, Global.SDKManager);
        Assert.True(Global.SDKOfflineNotified);
        // Reading the property again after the node is destroyed makes a new node, yet the
        // plugin's list still holds a single initAds, so the init is not tied to the node's
        // lifetime.
        node.Destroy();
        Assert.NotSame(node, Global.SDKManager);
        Assert.Equal(new[] { "initAds" }, plugin.Calls);
    }

    [Fact]
    public void A_request_registers_the_receiver_then_shows_the_video_every_time()
    {
        var plugin = new RecordingPlugin();
        using var game = Start(plugin);
        Global.SDK.ShowRewardVideo(new RecordingSource(), AdType.MoreFish);
        Global.SDK.ShowRewardVideo(new RecordingSource(), AdType.MoreFish);
        // The listener has to be registered before the video is shown, and the whole pair is
        // repeated for each request. The receiver name in it is the node name checked in the test
        // above.
        var show = new[] { "setRewardVideoListener(SDKManager,OnRewardVideoCompleted,0)", "showRewardedVideoAd" };
        Assert.Equal(new[] { "initAds" }.Concat(show).Concat(show), plugin.Calls);
    }

    [Fact]
    public void Two_requests_then_one_completion_reach_only_the_second_requester()
    {
        using var game = Start(new RecordingPlugin());
        var first = new RecordingSource();
        var second = new RecordingSource();
        Global.SDK.ShowRewardVideo(first, AdType.DoubleBullet);
        Global.SDK.ShowRewardVideo(second, AdType.MoreFish);
        // Only the latest requester is kept, so this one completion goes to the second source, and
        // the event carries that request's type.
        Global.SDK.ReceiveMessage("OnRewardVideoCompleted", "");
        Assert.Empty(first.Heard);
        Assert.Equal(new[] { (true, AdType.MoreFish) }, second.Heard);
        Assert.Contains("\"QF_AdFrom\":\"MoreFish\"", AnalyticsLines(game));
    }

    [Fact]
    public void A_completion_without_a_request_reaches_nobody_and_sends_no_event()
    {
        using var game = Start();
        // The message counts as handled, and the show time is stamped, even though nobody is
        // waiting.
        Assert.True(Global.SDK.ReceiveMessage("OnRewardVideoCompleted", ""));
        Assert.NotEqual(DateTime.MinValue, Global.IntAdShowTime);
        Assert.DoesNotContain("QF_active_rewardvideo", AnalyticsLines(game));
    }

    [Fact]
    public void Closing_the_sponsor_screen_early_tells_the_requester_it_failed_and_shows_the_tip()
    {
        using var game = Start();
        game.Framework.Setting.SetInt(SponsorPlugin.LengthKey, 5);
        var source = new RecordingSource();
        Global.SDK.ShowRewardVideo(source, AdType.Offline);
        // Frames run at about 30 a second: 30 of them take one second off the 5, leaving about 4.
        game.Frames(30);
        var sponsor = game.App.Sponsor!;
        Assert.True(sponsor.Showing);
        Assert.InRange(sponsor.Screen!.Remaining, 3.5f, 4.5f);
        Assert.Empty(source.Heard);
        sponsor.Screen.CloseButton!.Click();
        game.Frames(2);
        Assert.False(sponsor.Showing);
        Assert.Equal(new[] { (false, AdType.Offline) }, source.Heard);
        // The player is told: the tip message comes up.
        Assert.True(game.RunUntil(() => game.Framework.UI.HasUIForm(AssetUtility.GetUIFormAsset("TipMessageForm")), 30));
    }

    [Fact]
    public void A_sponsor_screen_watched_to_its_end_counts_in_real_time_even_while_paused()
    {
        using var game = Start();
        game.Framework.Setting.SetInt(SponsorPlugin.LengthKey, 2);
        var source = new RecordingSource();
        game.Framework.Base.PauseGame();
        Global.SDK.ShowRewardVideo(source, AdType.TreasureBonus);
        // 55 frames are about 1.83 seconds, just short of the 2 second length; 10 more make about
        // 2.17. A countdown in game time would stand still here, because the game is paused.
        game.Frames(55);
        Assert.Empty(source.Heard);
        game.Frames(10);
        Assert.Equal(new[] { (true, AdType.TreasureBonus) }, source.Heard);
        Assert.False(game.App.Sponsor!.Showing);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("abc")]
    [InlineData("")]
    public void Background_bonus_that_is_not_a_positive_count_offers_nothing(string text)
    {
        using var game = Start();
        // A bad count still returns true: the message was recognised, only its value is refused.
        Assert.True(Global.SDK.ReceiveMessage("BackgroundBonus", text));
        game.Frames(5);
        Assert.False(Global.OfflineFormShown);
        Assert.Null(game.Framework.UI.GetUIForm(UIFormId.OfflineEarning));
    }

    [Fact]
    public void Pause_waits_for_the_end_of_the_frame_and_resume_restores_the_speed()
    {
        using var game = Start();
        game.Framework.Base.GameSpeed = 2f;
        Global.SDK.ReceiveMessage("PauseGame", "");
        // The request is only noted at this point. Resuming below needs no frame, and brings back
        // 2 rather than a default speed.
        Assert.False(game.Framework.Base.IsGamePaused);
        game.Frames(1);
        Assert.True(game.Framework.Base.IsGamePaused);
        Assert.Equal(0f, game.Framework.Base.GameSpeed);
        Global.SDK.ReceiveMessage("ResumeGame", "");
        Assert.Equal(2f, game.Framework.Base.GameSpeed);
    }

    [Fact]
    public void Purchases_the_plugin_reports_are_fired_as_events()
    {
        using var game = Start();
        var seen = new List<(bool, string)>();
        game.Framework.Event.Subscribe(ProductBoughtArgs.EventId, (_, e) => seen.Add((((ProductBoughtArgs)e).Success, ((ProductBoughtArgs)e).EventData)));
        Global.SDK.ReceiveMessage("OnProductBought", "order-1");
        Global.SDK.ReceiveMessage("OnBoughtFailed", "declined");
        // Running frames before the check lets the events reach the subscriber, in the order they
        // were reported.
        game.Frames(2);
        Assert.Equal(new[] { (true, "order-1"), (false, "declined") }, seen);
    }
}
