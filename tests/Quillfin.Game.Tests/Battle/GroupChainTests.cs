using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Chains of group-fish kills: counted by game time, as the combo's fade is, whatever the wall clock does.</summary>
public sealed class GroupChainTests
{
    private static readonly DateTime T = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Local);

    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            Clock = new ManualClock(T);
            Game = new GameHarness(clock: Clock, random: new ScriptedRandom(41));
            Assert.True(Game.RunToMain());
            Background = (GameBackground)Game.Framework.Entity.GetEntities(EntityExtension.BackgroundGroup).First(e => e is GameBackground);
            var row = Game.Framework.DataTable.GetDataTable<DRFish>()!.Rows.First(r => r.Type == FishType.SmallFish);
            GameEntry.Entity.ShowGroupFish(new FishData(EntityExtension.GenerateSerialId(), row.EntityId, row)
            {
                TwoPoint = new Pair<Vector3, Vector3>(new Vector3(-3, 4, 0), new Vector3(3, 4, 0)),
            });
            Assert.True(Game.RunUntil(() => Background.FishList.OfType<GroupFish>().Any(), 30));
            Fish = Background.FishList.OfType<GroupFish>().First();
        }

        public ManualClock Clock { get; }
        public GameHarness Game { get; }
        public GameBackground Background { get; }
        public GroupFish Fish { get; }

        /// <summary>A group kill as the fish reports it; the background counts it in the frame that follows.</summary>
        public void Kill(float frameSeconds = GameApp.FrameSeconds, double clockSecondsPerFrame = GameApp.FrameSeconds)
        {
            Game.Framework.Event.Fire(Fish, FishEvent.Create(FishEventType.FishKilling));
            Frames(1, frameSeconds, clockSecondsPerFrame);
        }

        public void Frames(int n, float frameSeconds, double clockSecondsPerFrame)
        {
            for (int i = 0; i < n; i++)
            {
                Clock.Advance(TimeSpan.FromSeconds(clockSecondsPerFrame));
                Game.App.Step(frameSeconds);
            }
        }

        public int CombosShown => Game.Framework.Entity.GetAllLoadedEntities().OfType<GroupCombo>().Count();

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_first_kill_of_a_chain_counts_nothing_and_the_display_comes_once_the_count_reaches_a_quarter_of_a_formation()
    {
        using var s = new Scene();
        // Five rows of seven: a quarter is 8, reached on the ninth kill of an unbroken chain.
        Assert.Equal(8, s.Background.GroupRowCnt * s.Background.GroupColCnt / 4);
        for (int kill = 1; kill <= 9; kill++)
        {
            s.Kill();
            Assert.Equal(kill - 1, s.Background.KilledGroupFishCnt);
            s.Frames(2, GameApp.FrameSeconds, GameApp.FrameSeconds);
            Assert.Equal(kill == 9 ? 1 : 0, s.CombosShown);
        }
        s.Frames(40, GameApp.FrameSeconds, GameApp.FrameSeconds);
        s.Kill();
        Assert.Equal(0, s.Background.KilledGroupFishCnt);
    }

    [Theory]
    // frames paused first; frames from one counted kill to the next; seconds a frame passes to the game; seconds the
    // clock moves a frame
    [InlineData(0, 29, GameApp.FrameSeconds, GameApp.FrameSeconds, true)]
    [InlineData(0, 31, GameApp.FrameSeconds, GameApp.FrameSeconds, false)]
    [InlineData(0, 20, GameApp.FrameSeconds, 180.0, true)]        // the clock is set an hour forward meanwhile
    [InlineData(0, 40, GameApp.FrameSeconds, 0.0, false)]         // the clock stands still
    [InlineData(0, 1, 0.1f, 3.0, true)]                           // a stalled frame: the window passes at most 0.1 s on
    [InlineData(60, 10, GameApp.FrameSeconds, GameApp.FrameSeconds, true)] // two seconds paused (minimised)
    public void A_chain_holds_or_breaks_by_game_time(int pausedFrames, int gapFrames, float frameSeconds, double clockPerFrame, bool holds)
    {
        using var s = new Scene();
        for (int kill = 0; kill < 3; kill++)
        {
            if (kill > 0)
            {
                if (pausedFrames > 0)
                {
                    GameEntry.Base.PauseGame();
                    s.Frames(pausedFrames, GameApp.FrameSeconds, GameApp.FrameSeconds);
                    GameEntry.Base.ResumeGame();
                }
                s.Frames(gapFrames - 1, frameSeconds, clockPerFrame);
            }
            s.Kill(frameSeconds, clockPerFrame);
        }
        Assert.Equal(holds ? 2 : 0, s.Background.KilledGroupFishCnt);
    }
}
