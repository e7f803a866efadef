/*
 * Turns fish and background events into changes of the battle: which fish are listed, what is
 * earned, which boss, sea or combo display is current. Fish events feed the fish list, the kill
 * booking and the chain count; common events start bosses, move levels on and pay out chains.
 * Displays are asked for by id and taken up only when their own event reports them, so code in
 * between has to cope with their absence. A boss holds back the other spawns from its start until
 * its FishDestroy event.
 */
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class GameBackground
{
    private void OnFishEvent(object? sender, GameEventArgs e)
    {
        if (sender is not Fish fish) return;
        switch (((FishEvent)e).EventType)
        {
            case FishEventType.FishShown:
                FishList.Add(fish);
                break;
            case FishEventType.FishDestroy:
                FishList.Remove(fish);
                // Read from the live fish, so the event has to arrive while the fish still holds
                // its own row.
                if (fish.GetDRFish()?.Type == FishType.BossFish)
                {
                    PauseSmallFishGen = false;
                    // StartBoss leaves GroupCor null, but a routine still running is stopped
                    // first, so two never spawn formations side by side.
                    StopRoutine(GroupCor);
                    GroupCor = StartRoutine(GroupFishRoutine());
                }
                break;
            case FishEventType.FishKilled:
                // Only the event is passed on: BookKill must not read the sender, which may
                // already be another fish.
                BookKill((FishEvent)e);
                break;
            case FishEventType.FishKilling:
                CountChain(fish);
                break;
        }
    }

    /// <summary>The kill value goes to the level score and the coins; small and middle fish burst into bubbles.</summary>
    private void BookKill(FishEvent kill)
    {
        var value = kill.KillValue;
        var data = GameEntry.PersistentData;
        data.AddScore(value);
        data.AddCoinCount(value);
        var type = kill.KillType;
        data.AddFishCaught(type);
        data.OfferKill(value);
        GetGameForm()?.UpdateLevelPanel();
        // Other types, bosses included, leave here with their value already booked; only the
        // bubbles and diamonds are skipped.
        if (type != FishType.SmallFish && type != FishType.MidFish) return;
        PlayAt(Pick(BubbleParticles), kill.KillPosition);
        if (kill.KilledWeakened) PlayAt(Pick(DiamondParticles), kill.KillPosition);
    }

    /// <summary>Group fish killed within a second of game time of each other make a chain; a long chain shows the combo.</summary>
    private void CountChain(Fish fish)
    {
        if (fish.IsGroupFish())
        {
            double now = GameEntry.MainStage.Time.Time;
            // The first kill of a chain counts as 0, so the count is one less than the fish
            // killed: three quick kills give 0, 1, 2.
            if (now - GroupFishKilledTime <= GroupCombo.FadeSeconds) KilledGroupFishCnt++;
            else KilledGroupFishCnt = 0;
            GroupFishKilledTime = now;
            // Whole-number division: a 5 by 9 formation gives 45 / 4 = 11, reached by the twelfth
            // kill.
            if (KilledGroupFishCnt >= GroupRowCnt * GroupColCnt / 4)
            {
                if (!ComboShown)
                {
                    // Set before the display exists, so later kills don't ask for a second one;
                    // until GroupComboReady they only raise the count.
                    ComboShown = true;
                    ComboId = EntityExtension.GenerateSerialId();
                    GameEntry.Entity.ShowGroupCombo(new GroupComboData(ComboId, Constant.EntityConst.GroupCombo)
                    {
                        Position = fish.Node.Position,
                        PricePerFish = fish.GetScore(),
                    });
                }
                else if (ComboObject is { Available: true } combo)
                {
                    if (combo.IsTipping()) combo.UpdateTip(fish.Node.Position, KilledGroupFishCnt);
                    else combo.ShowTip(fish.Node.Position, KilledGroupFishCnt);
                }
            }
        }
        // Runs for group and single fish alike; every type but SmallFish takes the MFParticles.
        var gold = fish.GetFishType() == FishType.SmallFish ? Pick(SFParticles) : Pick(MFParticles);
        PlayAt(gold, fish.Node.Position);
    }

    private void OnCommonEvent(object? sender, GameEventArgs e)
    {
        var ne = (BackgroundCommonEvent)e;
        // A case needs the exact payload type as well as the event type; an event with another
        // payload, or from a display with an outdated id, is dropped silently.
        switch (ne.EventType)
        {
            case BgCommonEventType.BossChallengeStart when ne.ExtraData is DRChapter chapter:
                StartBoss(chapter);
                break;
            case BgCommonEventType.SFEarningLevelup when ne.ExtraData is int l:
                SetUpgradeParam(UpCategory.SmallFishEarning, l);
                break;
            case BgCommonEventType.MFEarningLevelup when ne.ExtraData is int l:
                SetUpgradeParam(UpCategory.MidFishEarning, l);
                break;
            case BgCommonEventType.BFEarningLevelup when ne.ExtraData is int l:
                SetUpgradeParam(UpCategory.BossFishEarning, l);
                break;
            case BgCommonEventType.LevelPass when ne.ExtraData is BigInteger reward:
                OnLevelPass(reward);
                break;
            case BgCommonEventType.LevelPassing when ne.ExtraData is BigInteger reward:
                // CurLevel is still the level being finished here; OnLevelPass moves it on. With
                // no next chapter no form opens.
                var next = DRChapter.Get(CurLevel)?.NextChapter();
                if (next != null) UIExtension.OpenUIForm(UIFormId.NewChapterForm, new Pair<int, BigInteger>(next.Id, reward));
                break;
            case BgCommonEventType.FireCrossShown when sender is FireCross cross && cross.Id == FireCrossId:
                FireCross = cross;
                break;
            case BgCommonEventType.GroupComboReady when sender is GroupCombo combo && combo.Id == ComboId:
                // The display is up: its first tip starts with the chain so far.
                ComboObject = combo;
                if (combo.Available) combo.ShowTip(combo.Node.Position, KilledGroupFishCnt);
                break;
            case BgCommonEventType.GroupComboBreaked when ne.ExtraData is int count:
                OnComboBroken(sender, count);
                break;
            case BgCommonEventType.SeaShown when sender is Sea sea:
                CurSea = sea;
                var holder = Node.Find("Background") ?? Node;
                sea.Node.SetParent(holder, true);
                break;
            case BgCommonEventType.SeaHidden:
                // A late event from an older sea must not clear the current one.
                if (sender == CurSea) CurSea = null;
                if (Available) ShowSea();
                break;
        }
    }

    /// <summary>The boss swims its own path; single fish and formations wait until it is gone.</summary>
    private void StartBoss(DRChapter chapter)
    {
        StopRoutine(GroupCor);
        GroupCor = null;
        PauseSmallFishGen = true;
        var boss = chapter.FetchBFish();
        if (boss == null) return;
        GameEntry.Entity.ShowFish(new FishData(EntityExtension.GenerateSerialId(), boss.EntityId, boss));
        // The sea trembles as the boss comes in.
        CameraBase.Instance?.ShakeFor(BossEntranceShakeSeconds);
    }

    public const float BossEntranceShakeSeconds = 0.6f;

    private void OnLevelPass(BigInteger reward)
    {
        GetGameForm()?.LevelPass(reward);
        var (chapter, sub) = GameEntry.PersistentData.GetCurrentLevel();
        // Only a higher chapter fades the sea; its successor is shown from the SeaHidden case.
        if (chapter > MajLevel)
        {
            MajLevel = chapter;
            CurSea?.FadeOut();
        }
        // Chapter 3, sub-level 7 gives 307, the key that DRChapter.Get takes; sub-levels must stay
        // below 100 to keep keys distinct.
        CurLevel = chapter * 100 + sub;
        ReadSpawnTimes();
    }

    /// <summary>A chain of at least 30 pays the unit price × count × the combo factor.</summary>
    private void OnComboBroken(object? sender, int count)
    {
        // Reset before the check, so a chain too short to pay ends as well.
        KilledGroupFishCnt = 0;
        if (count < 30 || sender is not IComboSource combo) return;
        // The factor is cut to two decimals and applied as a whole number, dividing last: 1.257
        // becomes 125, so 30 fish at 8 pay 8 × 30 × 125 / 100 = 300.
        int t = (int)(GameParams.ComboFactor * 100);
        var payout = combo.UnitPrice * count * t / 100;
        var data = GameEntry.PersistentData;
        data.AddCoinCount(payout);
        var tip = DeadTipData.Take(EntityExtension.GenerateSerialId(), Constant.EntityConst.DeadTipCombo);
        tip.Position = combo.Position;
        tip.Price = payout;
        GameEntry.Entity.ShowDeadTipCombo(tip);
    }
}
