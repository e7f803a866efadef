/*
 * Runs the whole game at 30 frames per simulated second and checks the sea: spawn rhythm,
 * formations, the boss challenge, target picking and the booking of a kill. Each test starts a
 * harness with a seeded random source, runs to the main scene and takes the GameBackground from
 * the entity system. Most then subscribe to events or poll the fish list while stepping frames, so
 * what they see depends on subscribing before the frames run.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class BattleTests
{
    /// <summary>
    /// Only works once RunToMain has succeeded; before the background is shown, First throws.
    /// </summary>
    private static GameBackground Background(GameHarness game) =>
        (GameBackground)game.Framework.Entity.GetEntities(EntityExtension.BackgroundGroup).First(e => e is GameBackground);

    [Fact]
    public void A_simulated_minute_spawns_to_the_tables_rhythm_and_fish_leave_the_list_when_they_leave()
    {
        using var game = new GameHarness(random: new ScriptedRandom(3));
        Assert.True(game.RunToMain());
        var bg = Background(game);
        var row = game.Framework.DataTable.GetDataTable<DRChapter>()!.GetDataRow(bg.CurLevel)!;
        var shown = new List<Fish>();
        int destroyed = 0;
        // Counts begin here. The later check that shown minus destroyed equals the list length
        // holds only if no fish entered the list before this point.
        game.Framework.Event.Subscribe(FishEvent.EventId, (s, e) =>
        {
            var t = ((FishEvent)e).EventType;
            if (t == FishEventType.FishShown) shown.Add((Fish)s!);
            else if (t == FishEventType.FishDestroy) destroyed++;
        });
        game.Frames(60 * 30);

        // Formation fish are left out so that a formation cannot inflate the small-fish count.
        int small = shown.Count(f => f is SmallFish && f is not GroupFish);
        int mid = shown.Count(f => f is MidFish);
        // The durations are seconds between spawns: 2.5 would give 60 / 2.5 = 24 fish, and the
        // range below then accepts 23 to 26.
        int expectedSmall = (int)(60 / row.SFGenDuration);
        int expectedMid = (int)(60 / row.MFGenDuration);
        Assert.InRange(small, expectedSmall - 1, expectedSmall + 2);
        Assert.InRange(mid, expectedMid - 1, expectedMid + 2);
        Assert.True(destroyed > 0, "fish must swim off the sea");
        Assert.Equal(shown.Count - destroyed, bg.FishList.Count);
        Assert.All(bg.FishList, f => Assert.True(f.Available));
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_formation_comes_in_rows_of_group_fish_along_one_lane()
    {
        using var game = new GameHarness(random: new ScriptedRandom(5));
        Assert.True(game.RunToMain());
        var bg = Background(game);
        var groups = new List<GroupFish>();
        game.Framework.Event.Subscribe(FishEvent.EventId, (s, e) =>
        {
            if (((FishEvent)e).EventType == FishEventType.FishShown && s is GroupFish g) groups.Add(g);
        });
        // Seconds until the formation, plus the time for its rows, plus two spare seconds, turned
        // into frames. With a wait of 20 s and 4 rows at 0.5 s that is 24 s, or 720 frames.
        int waitFrames = (int)((bg.FishGroupDuration + bg.GroupRowCnt * bg.GroupRowDuration + 2) * 30);
        game.Frames(waitFrames);
        Assert.True(groups.Count >= bg.GroupRowCnt * bg.GroupColCnt, $"{groups.Count} group fish");
        Assert.All(groups, g => Assert.True(g.IsGroupFish()));
    }

    [Fact]
    public void A_boss_challenge_pauses_the_other_spawns_until_the_boss_is_gone()
    {
        using var game = new GameHarness(random: new ScriptedRandom(9));
        Assert.True(game.RunToMain());
        var bg = Background(game);
        var chapter = game.Framework.DataTable.GetDataTable<DRChapter>()!.Rows.First(r => r.Type == LevelType.Boss);
        var shown = new List<Fish>();
        var formEvents = new List<GameFormEventType>();
        game.Framework.Event.Subscribe(FishEvent.EventId, (s, e) => { if (((FishEvent)e).EventType == FishEventType.FishShown) shown.Add((Fish)s!); });
        game.Framework.Event.Subscribe(GameFormEvent.EventId, (_, e) => formEvents.Add(((GameFormEvent)e).EventType));
        // The boss row is taken from the table by type, so the challenge starts whatever level the
        // player is on. The boss then has 60 frames, two seconds, to appear.
        game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.BossChallengeStart, chapter));
        Assert.True(game.RunUntil(() => shown.OfType<BossFish>().Any(), 60));
        var boss = Assert.Single(shown.OfType<BossFish>());
        Assert.True(bg.PauseSmallFishGen);
        // Forgets the fish shown before the pause took hold, so the next 20 seconds are judged on
        // new arrivals only.
        shown.Clear();
        game.Frames(20 * 30);
        Assert.DoesNotContain(shown, f => f is not BossFish);
        Assert.True(boss.Available, "the boss is still on its path");
        Assert.True(boss.Path!.IsPlaying);

        // The limit is 90 seconds of game time; the two frames after it let the background hear
        // that the boss has gone.
        Assert.True(game.RunUntil(() => !boss.Available, 90 * 30), "the boss leaves at the end of its path");
        game.Frames(2);
        Assert.False(bg.PauseSmallFishGen);
        Assert.Contains(GameFormEventType.BossGone, formEvents);
        // Cleared again so that a fish in the list afterwards proves that spawning has resumed.
        shown.Clear();
        game.Frames(10 * 30);
        Assert.NotEmpty(shown);
    }

    [Fact]
    public void The_target_picker_takes_the_nearest_living_fish_inside_the_window()
    {
        using var game = new GameHarness(random: new ScriptedRandom(11));
        Assert.True(game.RunToMain());
        var bg = Background(game);
        // Waits up to a minute for two fish inside the window, so that the nearest one has a rival
        // to beat.
        Assert.True(game.RunUntil(() => bg.FishList.Count(f => f.Node.Position.Y > -2 && f.Node.Position.Y < 9.5f && MathF.Abs(f.Node.Position.X) < 5.5f) >= 2, 60 * 30));
        var target = bg.QueueTargetFish(Vector3.Zero)!;
        Assert.NotNull(target);
        foreach (var f in bg.FishList)
        {
            var p = f.Node.Position;
            if (p.Y < -2 || p.Y > 9.5f || MathF.Abs(p.X) > 5.5f) continue;
            // Compares squared distances from the origin in x and y only, with a small tolerance
            // for ties. A fish at (3, 4) scores 25 and must be preferred to one at (5, 1), which
            // scores 26.
            Assert.True(new Vector2(target.Node.Position.X, target.Node.Position.Y).LengthSquared() <= new Vector2(p.X, p.Y).LengthSquared() + 1e-4f);
        }
        target.PlayDeadAnim();
        // No frame runs in between, so the picker has to pass over a dying fish at once, not only
        // after it has left the list.
        Assert.NotSame(target, bg.QueueTargetFish(Vector3.Zero));
    }

    [Fact]
    public void A_killed_fish_books_its_value_into_score_and_coins_once()
    {
        using var game = new GameHarness(random: new ScriptedRandom(13));
        Assert.True(game.RunToMain());
        var bg = Background(game);
        Assert.True(game.RunUntil(() => bg.FishList.Any(f => f is SmallFish), 30 * 30));
        var fish = bg.FishList.First(f => f is SmallFish);
        var data = GameEntry.PersistentData;
        // Totals and value are read before the kill, so the checks below measure just this fish's
        // share.
        var coins = data.GetCoinCount();
        var score = data.GetScore();
        var value = fish.GetScore();
        fish.PlayDeadAnim();
        // The second call is deliberate: killing a fish that is already dying must not book its
        // value again.
        fish.PlayDeadAnim();
        Assert.True(game.RunUntil(() => !fish.Available, 60));
        game.Frames(2);
        Assert.Equal(coins + value, data.GetCoinCount());
        Assert.Equal(score + value, data.GetScore());
        Assert.DoesNotContain(fish, bg.FishList);
    }
}
