/*
 * Runs the background's endless spawn routines and its pools of kill effects. Small, middle and
 * group fish each have a routine that sits out PauseSmallFishGen frame by frame, takes a row from
 * DRChapter for CurLevel and hands the data built by SwimmingFish to GameEntry.Entity; treasure
 * keeps its own interval and ignores that pause. OnShow starts the routines once the level,
 * durations and group sizes they read are set. LoadEffects fills the particle pools through
 * LoadPool, Pick finds an idle emitter in a pool, and PlayAt restarts one at a position.
 */
using System.Collections;
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class GameBackground
{
    private IEnumerator SmallFishRoutine()
    {
        while (true)
        {
            if (PauseSmallFishGen)
            {
                // The loop has to yield while paused; without this it would spin inside a single
                // frame and freeze the game.
                yield return null;
                continue;
            }
            PathHelper.GetStartAndEndPoint(out var start, out var end);
            var row = DRChapter.FetchSFish(CurLevel);
            GameEntry.Entity.ShowFish(SwimmingFish(row, start, end));
            // MoreFish is read again after each fish, so switching it changes the next gap: a
            // duration of 2 seconds becomes 1.
            yield return Wait.Seconds(Global.MoreFish ? SFGenDuration / 2f : SFGenDuration);
        }
    }

    private IEnumerator MidFishRoutine()
    {
        while (true)
        {
            if (PauseSmallFishGen)
            {
                yield return null;
                continue;
            }
            PathHelper.GetStartAndEndPoint(out var start, out var end);
            var row = DRChapter.FetchMFish(CurLevel);
            // With no middle fish to show, the routine asks again next frame instead of waiting
            // out MFGenDuration.
            if (row == null)
            {
                yield return null;
                continue;
            }
            GameEntry.Entity.ShowFish(SwimmingFish(row, start, end));
            yield return Wait.Seconds(MFGenDuration);
        }
    }

    /// <summary>Formations: rows of small fish along one of four lanes, jittered so the school looks alive.</summary>
    private IEnumerator GroupFishRoutine()
    {
        while (true)
        {
            // Fetched before the long wait and kept through it, so the whole formation shares one
            // row, chosen for the level at the time the wait began.
            var row = DRChapter.FetchSFish(CurLevel);
            if (PauseSmallFishGen)
            {
                yield return null;
                continue;
            }
            yield return Wait.Seconds(FishGroupDuration);
            // Kills are counted per formation, so the count restarts just before the new school
            // appears.
            KilledGroupFishCnt = 0;
            int lane = GameEntry.Random.Range(0, 4);
            var start = FishGroupStartPoints[lane];
            var end = FishGroupEndPoints[lane];
            for (int r = 0; r < GroupRowCnt; r++)
            {
                // Each row starts again from the lane's own ends, but inside a row the start
                // offsets add up from fish to fish: with GroupOffset 0.5 the third fish may begin
                // up to 1.5 away from the lane.
                var s = start;
                var e = end;
                for (int i = 1; i <= GroupColCnt; i++)
                {
                    float jitter = GameEntry.Random.Range(-GroupOffset, GroupOffset);
                    if (IsHorSide(s))
                    {
                        s.X += jitter;
                        if (IsHorSide(e))
                        {
                            e.X += GameEntry.Random.Range(-GroupOffset, GroupOffset);
                        }
                        else
                        {
                            // The lane's steepness turns column steps into end heights. Lane 2
                            // runs from (-3.7, 12.67) to (9, -2.15), so k is 14.82 / 12.7, about
                            // 1.17; with GroupOffset 0.5 the second fish ends at -2.15 + 1.17,
                            // about -0.98.
                            float k = MathF.Abs(end.Y - start.Y) / MathF.Abs(end.X - start.X);
                            if ((e.X > 0 && s.Y < 0) || (e.X < 0 && s.Y > 0)) k = -k;
                            e.Y = end.Y + k * GroupOffset * i;
                        }
                    }
                    else
                    {
                        s.Y += jitter;
                        if (IsHorSide(e))
                        {
                            float k = MathF.Abs(end.X - start.X) / MathF.Abs(end.Y - start.Y);
                            if ((e.Y < 0 && s.X > 0) || (e.Y > 0 && s.X < 0)) k = -k;
                            e.X = end.X + k * GameEntry.Random.Range(-GroupOffset, GroupOffset) * i;
                        }
                        else
                        {
                            e.Y += GameEntry.Random.Range(-GroupOffset, GroupOffset);
                        }
                    }
                    GameEntry.Entity.ShowGroupFish(SwimmingFish(row, s, e));
                }
                // A row's fish all appear in the same frame; only the rows are spaced out in time.
                yield return Wait.Seconds(GroupRowDuration);
            }
        }
    }

    private static FishData SwimmingFish(DRFish row, Vector3 start, Vector3 end)
    {
        var data = FishData.Take(EntityExtension.GenerateSerialId(), row.EntityId, row);
        data.TwoPoint.First = start;
        data.TwoPoint.Second = end;
        return data;
    }

    private IEnumerator TreasureRoutine(int interval)
    {
        while (true)
        {
            // The level is checked on every pass, and the first check comes before any wait.
            if (CurLevel >= TreasureLevel)
                GameEntry.Entity.ShowTreasure(CommonEntityData.Take(EntityExtension.GenerateSerialId(), Constant.EntityConst.Treasure));
            yield return Wait.Seconds(interval);
        }
    }

    private IEnumerator LoadEffects()
    {
        LoadPool("P_Gold_SmallFish", SFParticles);
        LoadPool("P_Gold_MiddleFish", MFParticles);
        yield return null;
        LoadPool("P_Bubble", BubbleParticles);
        yield return null;
        LoadPool("P_Diamond", DiamondParticles);
    }

    private void LoadPool(string effect, Node?[] pool)
    {
        AssetLoadHelper.SharedInstance.LoadEffect(effect, template =>
        {
            // The template can arrive after the background has closed; filling the pool then would
            // leave instances that OnHide has already passed by.
            if (!Available) return;
            for (int i = 0; i < pool.Length; i++)
            {
                var n = template.Instantiate();
                n.SetParent(Node);
                pool[i] = n;
            }
        });
    }

    /// <summary>The first effect of a pool that is not playing, or null.</summary>
    private static ParticleEmitter? Pick(Node?[] pool)
    {
        foreach (var n in pool)
        {
            var e = n?.GetComponentInChildren<ParticleEmitter>(true);
            if (e != null && !e.IsPlaying) return e;
        }
        // Reached when the pool is not loaded yet or all its emitters are busy; PlayAt takes the
        // null and shows nothing.
        return null;
    }

    private static void PlayAt(ParticleEmitter? effect, Vector3 position)
    {
        if (effect == null) return;
        effect.Node.Position = position;
        effect.Clear();
        effect.Play();
    }
}
