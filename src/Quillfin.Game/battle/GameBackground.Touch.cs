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
            if (FireCrossShown) FireCrossMoved?.Invoke(this, Vector3.Zero, false);
            FireCrossShown = false;
            form?.ResetManulFire();
            return;
        }
        var w = input.WorldPosition with { Z = 0f };
        // A press on a chest opens the chest and nothing else: no tool, no shot, for as long as it is held.
        if (input.PressedThisFrame) PressOnChest = input.PressClaimed || Treasure.AnyAt(w);
        if (PressOnChest)
        {
            if (!input.IsDown) PressOnChest = false;
            form?.ResetManulFire();
            return;
        }
        if (input.PressedThisFrame)
        {
            if (Global.ElecToolReady)
            {
                if (GuideHelper.Instance.GetCurrentStep() == GuideStep.UseTool) GuideHelper.Instance.PassGuide(GuideStep.UseTool);
                Global.ElecToolReady = false;
                ToolReleased?.Invoke(this, ToolType.EleNetTool, w);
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
                ToolReleased?.Invoke(this, ToolType.WeakTool, w);
                Global.WeakToolReady = false;
                GameEntry.Event.Fire(this, GameFormEvent.Create(GameFormEventType.WeakReleased));
            }
            if (!FireCrossShown)
            {
                FireCrossShown = true;
                FireCrossMoved?.Invoke(this, w, true);
                if (GuideHelper.Instance.GetCurrentStep() == GuideStep.ManualFire) GuideHelper.Instance.PassGuide(GuideStep.ManualFire);
            }
        }
        if (input.IsDown)
        {
            form?.ManualFire(w);
            FireCrossMoved?.Invoke(this, w, false);
            return;
        }
        if (FireCrossShown)
        {
            FireCrossShown = false;
            FireCrossMoved?.Invoke(this, Vector3.Zero, false);
        }
        form?.ResetManulFire();
    }

    private bool PressOnChest;

    /// <summary>Whether the aiming cross is up.</summary>
    public bool IsFireCrossShown => FireCrossShown;

    /// <summary>Raised when a tool is released on the sea at a world point (its effect shows there).</summary>
    public static event Action<GameBackground, ToolType, Vector3>? ToolReleased;

    /// <summary>Raised when the aiming cross appears (true) or follows the finger (false).</summary>
    public static event Action<GameBackground, Vector3, bool>? FireCrossMoved;
}
