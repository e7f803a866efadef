/*
 * Turns the pointer state of each frame into tool releases, manual fire and the aiming cross.
 * OnUpdate tests its cases in strict order, each returning early: pointer on the UI, press held on
 * a chest, press or hold on the sea, and finally release. PressOnChest and FireCrossShown carry
 * the state of a press from one frame to the next, while FireCrossId ties the cross entity to the
 * press that raised it.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class GameBackground
{
    /// <summary>Touches on the sea: release an armed tool, then fire by hand while held. Touches on the UI do neither.</summary>
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        var input = GameEntry.MainStage.Input;
        var form = GetGameForm();
        if (input.Hovered != null || (input.IsDown && input.PressStartedOverUI))
        {
            HideFireCross();
            FireCrossShown = false;
            form?.ResetManulFire();
            return;
        }
        // Touches are flattened onto the plane Z = 0, which the tools, the cross and the chest
        // test all share.
        var w = input.WorldPosition with { Z = 0f };
        // A press on a chest opens the chest and nothing else: no tool, no shot, for as long as it is held.
        if (input.PressedThisFrame) PressOnChest = input.PressClaimed || Treasure.AnyAt(w);
        if (PressOnChest)
        {
            // The release frame clears the flag but still returns, so letting go of a chest
            // triggers nothing on the sea.
            if (!input.IsDown) PressOnChest = false;
            form?.ResetManulFire();
            return;
        }
        if (input.PressedThisFrame)
        {
            // The three tool flags are tested independently, so one press releases every tool that
            // is armed. Clearing each flag limits it to one release per arming.
            if (Global.ElecToolReady)
            {
                if (GuideHelper.Instance.GetCurrentStep() == GuideStep.UseTool) GuideHelper.Instance.PassGuide(GuideStep.UseTool);
                Global.ElecToolReady = false;
                GameEntry.Entity.ShowShockNet(new CommonEntityData(EntityExtension.GenerateSerialId(), Constant.EntityConst.ShockNet) { Position = w });
                GameEntry.Event.Fire(this, GameFormEvent.Create(GameFormEventType.ElecReleased));
                CameraBase.Instance?.Shake();
            }
            if (Global.LaserToolReady)
            {
                form?.LaserFire(w);
                Global.LaserToolReady = false;
                GameEntry.Event.Fire(this, GameFormEvent.Create(GameFormEventType.LaserReleased));
                CameraBase.Instance?.Shake();
            }
            if (Global.WeakToolReady)
            {
                GameEntry.Entity.ShowRadiation(new CommonEntityData(EntityExtension.GenerateSerialId(), Constant.EntityConst.Radiation) { Position = w });
                Global.WeakToolReady = false;
                GameEntry.Event.Fire(this, GameFormEvent.Create(GameFormEventType.WeakReleased));
            }
            if (!FireCrossShown)
            {
                FireCrossShown = true;
                ShowFireCross(w);
                if (GuideHelper.Instance.GetCurrentStep() == GuideStep.ManualFire) GuideHelper.Instance.PassGuide(GuideStep.ManualFire);
            }
        }
        if (input.IsDown)
        {
            form?.ManualFire(w);
            // FireCross is null until the new cross has announced itself, and the id check keeps
            // an older cross from being dragged along.
            if (FireCross is { Available: true } cross && cross.Id == FireCrossId) cross.Node.Position = w;
            return;
        }
        if (FireCrossShown)
        {
            FireCrossShown = false;
            HideFireCross();
        }
        form?.ResetManulFire();
    }

    /// <summary>
    /// Decided on the frame of the press and kept until release, so sliding off the chest does not
    /// start firing.
    /// </summary>
    private bool PressOnChest;

    /// <summary>Whether the aiming cross is up.</summary>
    public bool IsFireCrossShown => FireCrossShown;

    private void ShowFireCross(Vector3 at)
    {
        // A touch that started on the controls may have left an old mark up.
        HideFireCross();
        // The id is stored before the entity is requested, so the cross can be matched to it when
        // it announces itself.
        FireCrossId = EntityExtension.GenerateSerialId();
        GameEntry.Entity.ShowFireCross(new CommonEntityData(FireCrossId, Constant.EntityConst.FireCross) { Position = at });
    }

    private void HideFireCross()
    {
        // The entity may already be gone, so its id is checked before hiding; 0 means no cross was
        // requested.
        if (FireCrossId != 0 && GameEntry.Entity.IsValidEntity(FireCrossId)) GameEntry.Entity.HideEntity(FireCrossId);
        FireCrossId = 0;
        FireCross = null;
    }
}
