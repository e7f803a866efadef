/*
 * Merges two cannons of one level into one a level higher, either after a drop or as the automatic
 * merge. Both routines let the move animations play over counted frame time, burst the sparkle,
 * remove the old pair from the slots and the stored levels, then place the new cannon. They share
 * Batteries, FireSlotList and the single sparkle node, which appears only once RequestSparkle has
 * delivered its template.
 */
using System.Collections;
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Two cannons of one level become one of the next: by a drop, or by the automatic merge.</summary>
public sealed partial class GameForm
{
    public const float MergeSeconds = 0.25f;
    private Template? _sparkleTemplate;
    private Node? PSparkling;

    /// <summary>
    /// An index counts into FireSlotList when its flag is set and is a key of Batteries otherwise.
    /// The level is that of both cannons before the merge: two of level 3 pass 3, and the target is
    /// stored and rebuilt at 4.
    /// </summary>
    private IEnumerator DragCompoundCo(bool srcInFire, int srcIndex, bool targetInFire, int targetIndex, int level, CannonUIItem go1)
    {
        // An empty target gives null here: the animations are skipped, but the wait and the swap
        // still run.
        var go2 = targetInFire ? FireSlotList[targetIndex].Cannon : Batteries.GetValueOrDefault(targetIndex);
        if (go2 != null)
        {
            go1.Node.Position = go2.Node.Position;
            TweenAnimation.FindOwn(go1.Node, "Left_Move")?.Restart();
            TweenAnimation.FindOwn(go2.Node, "Right_Move")?.Restart();
        }
        float time = 0f;
        while (time < MergeSeconds)
        {
            time += GameEntry.MainStage.Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        // Read before the cannons are destroyed below, while their nodes still have a place.
        var sparkleAt = go2?.CannonImage?.Node.Position ?? go1.Node.Position;
        ShowCompoundSpaklingEffect(sparkleAt);
        var data = GameEntry.PersistentData;
        if (srcInFire)
        {
            // After the wait the slot may hold something other than go1; then go1 is destroyed
            // directly, unless that has already happened.
            var source = FireSlotList[srcIndex];
            if (source.Cannon == go1) source.RemoveCannon();
            else if (!go1.Node.IsDestroyed) go1.Node.Destroy();
            source.Cannon = null;
            data.SetCannonLevelBySlotIndex(0, srcIndex);
        }
        else
        {
            // The entry in Batteries and go1 can be the same cannon, so the second check looks
            // again before destroying.
            if (Batteries.TryGetValue(srcIndex, out var src) && !src.Node.IsDestroyed) src.Node.Destroy();
            if (!go1.Node.IsDestroyed) go1.Node.Destroy();
            Batteries.Remove(srcIndex);
            data.SetCannonLevelByIndex(0, srcIndex);
        }
        if (!targetInFire)
        {
            if (Batteries.TryGetValue(targetIndex, out var target) && !target.Node.IsDestroyed) target.Node.Destroy();
            Batteries.Remove(targetIndex);
            data.SetCannonLevelByIndex(level + 1, targetIndex);
            AddBatteryAtSlot(targetIndex, level + 1);
        }
        else
        {
            var slot = FireSlotList[targetIndex];
            slot.RemoveCannon();
            NoteNewLevel(level + 1);
            // AddCannon is given no level, so the new one is stored before it runs.
            data.SetCannonLevelBySlotIndex(level + 1, targetIndex);
            slot.AddCannon();
        }
    }

    /// <summary>The automatic merge: the cannon in the higher slot slides onto the one in the lower.</summary>
    public IEnumerator CompoundCannonCo(CannonUIItem go1, CannonUIItem go2, float duration)
    {
        go1.Node.SetParent(Node, true);
        go2.Node.SetParent(Node, true);
        go1.SetCompundFlag(true);
        go2.SetCompundFlag(true);
        // Both cannons must still be in Batteries: a missing one would yield the default key 0,
        // which reads as slot 0.
        int k1 = Batteries.FirstOrDefault(kv => kv.Value == go1).Key;
        int k2 = Batteries.FirstOrDefault(kv => kv.Value == go2).Key;
        // With go1 in slot 5 and go2 in slot 2, go1 slides and the merged cannon later stands in
        // slot 2.
        var (mover, stayer) = k2 < k1 ? (go1, go2) : (go2, go1);
        var from = mover.Node.Position;
        float time = 0f;
        while (time < duration)
        {
            time += GameEntry.MainStage.Time.DeltaTime;
            // The share is capped at 1, so a long last frame cannot carry the mover past the other
            // cannon.
            mover.Node.Position = Vector3.Lerp(from, stayer.Node.Position, Math.Min(1f, time / duration));
            yield return Wait.EndOfFrame;
        }
        TweenAnimation.FindOwn(go1.Node, "Left_Move")?.Restart();
        TweenAnimation.FindOwn(go2.Node, "Right_Move")?.Restart();
        // The same duration is waited a second time for the two animations, so the swap comes
        // after about twice the duration.
        time = 0f;
        while (time < duration)
        {
            time += GameEntry.MainStage.Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        ShowCompoundSpaklingEffect(go1.CannonImage?.Node.Position ?? go1.Node.Position);
        int level = go1.Level;
        Batteries.Remove(k1);
        Batteries.Remove(k2);
        go1.Node.Destroy();
        go2.Node.Destroy();
        var data = GameEntry.PersistentData;
        data.SetCannonLevelByIndex(0, k1);
        data.SetCannonLevelByIndex(0, k2);
        AddBatteryAtSlot(Math.Min(k1, k2), level + 1);
        // Lowered last, so the flag still stands through the slide, the wait and the swap.
        InCompound = false;
    }

    /// <summary>The sparkle bursts 30 px above the merged cannon's barrel.</summary>
    public void ShowCompoundSpaklingEffect(Vector3 position)
    {
        // One node is made at the first burst and reused; without a template the call ends with
        // neither sparkle nor sound.
        if (PSparkling == null)
        {
            if (_sparkleTemplate == null) return;
            PSparkling = _sparkleTemplate.Instantiate(Space.UI);
            PSparkling.SetParent(Node);
        }
        PSparkling.SetAsLastSibling();
        PSparkling.Position = new Vector3(position.X, position.Y + 30, position.Z);
        var emitter = PSparkling.GetComponentInChildren<ParticleEmitter>();
        emitter?.Clear();
        emitter?.Play();
        SoundExtension.PlaySound(Constant.Sound.CannonUnlcok);
    }

    private void RequestSparkle() => AssetLoadHelper.SharedInstance.LoadEffect("P_Sparkling", t => _sparkleTemplate = t);

    private void DestroySparkle()
    {
        // The template is kept, so a later burst can build a new node.
        PSparkling?.Destroy();
        PSparkling = null;
    }
}
