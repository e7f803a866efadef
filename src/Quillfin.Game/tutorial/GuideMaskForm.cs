using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The tutorial's mask over the whole screen: dark everywhere but a hole over the control the step asks for.
/// Touches inside the hole reach the control beneath; touches elsewhere stop at the mask.
/// </summary>
public sealed class GuideMaskForm : IPxLayout
{
    public const string TweenMaskIn = "GuideMask_In";
    public const string TweenMaskOut = "GuideMask_Out";

    /// <summary>Full-screen catcher of touches; its four dark pieces frame the hole.</summary>
    public Image? MaskImage { get; set; }

    public Node? MaskTop { get; set; }
    public Node? MaskBottom { get; set; }
    public Node? MaskLeft { get; set; }
    public Node? MaskRight { get; set; }

    /// <summary>A bright frame drawn round the hole.</summary>
    public Node? HoleFrame { get; set; }

    public GameForm? GameForm { get; private set; }

    /// <summary>The highlighted control's rectangle in design pixels; empty when none.</summary>
    public RectF ClickRect { get; private set; }

    // A dialog over the mask dims the whole screen once more: the hole is shut meanwhile, or it would stand out
    // lighter than the rest.
    private bool _holeShut;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (MaskImage != null) MaskImage.RaycastFilter = IsRaycastLocationValid;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (MaskImage != null) TweenAnimation.FindOwn(MaskImage.Node, TweenMaskIn)?.Restart();
        var step = userData is GuideStep s ? s : GuideStep.UnKnown;
        // The player may have moved on while the mask was loading.
        var current = GuideHelper.Instance.GetCurrentStep();
        if (current is >= GuideStep.BuyCannon and <= GuideStep.ManualFire) step = current;
        GameForm = GameEntry.UI.GetUIForm(UIFormId.GameForm) as GameForm;
        Guide(step);
    }

    public void Guide(GuideStep step)
    {
        SetHole(default);
        switch (step)
        {
            case GuideStep.BuyCannon: HitRect(GameForm?.GetBuyButton()); break;
            case GuideStep.CannonCompound: HitRect(GameForm?.GetCompoundGuideObject()); break;
            case GuideStep.PutCannon: HitRect(GameForm?.GetPutFireGuideObject()); break;
            case GuideStep.ManualFire: AnimateClose(); break;
        }
    }

    /// <summary>Cuts the hole over the target's rectangle.</summary>
    public void HitRect(Node? target)
    {
        if (target == null) return;
        var size = target.Size * new Vector2(target.LossyScale.X, target.LossyScale.Y);
        var pivot = target.Stretch ? Vector2.Zero : target.Pivot;
        var p = target.Position;
        SetHole(new RectF(p.X - pivot.X * size.X, p.Y - pivot.Y * size.Y, size.X, size.Y));
    }

    private void SetHole(RectF hole)
    {
        ClickRect = hole;
        DrawHole(_holeShut ? default : hole);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        bool shut = GameEntry.UI.IsCoveredByHigherGroup(this);
        if (shut == _holeShut) return;
        _holeShut = shut;
        DrawHole(shut ? default : ClickRect);
    }

    private void DrawHole(RectF hole)
    {
        var screen = Node.Size;
        if (hole.Width <= 0f || hole.Height <= 0f)
        {
            // No hole: one piece darkens everything.
            Place(MaskTop, new RectF(0, 0, screen.X, screen.Y));
            Place(MaskBottom, default);
            Place(MaskLeft, default);
            Place(MaskRight, default);
            HoleFrame?.SetActive(false);
            return;
        }
        Place(MaskTop, new RectF(0, hole.YMax, screen.X, screen.Y - hole.YMax));
        Place(MaskBottom, new RectF(0, 0, screen.X, hole.Y));
        Place(MaskLeft, new RectF(0, hole.Y, hole.X, hole.Height));
        Place(MaskRight, new RectF(hole.XMax, hole.Y, screen.X - hole.XMax, hole.Height));
        if (HoleFrame != null)
        {
            HoleFrame.SetActive(true);
            HoleFrame.Size = new Vector2(hole.Width + 24f, hole.Height + 24f);
            HoleFrame.Position = new Vector3(hole.X + hole.Width / 2f, hole.Y + hole.Height / 2f, 0f);
        }
    }

    private static void Place(Node? piece, RectF r)
    {
        if (piece == null) return;
        bool show = r.Width > 0f && r.Height > 0f;
        piece.SetActive(show);
        if (!show) return;
        piece.Pivot = Vector2.Zero;
        piece.Size = new Vector2(r.Width, r.Height);
        piece.LocalPosition = new Vector3(r.X, r.Y, 0f);
    }

    /// <summary>The mask takes a touch outside the hole and lets one inside it through.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint) =>
        ClickRect.Width <= 0f || ClickRect.Height <= 0f || !ClickRect.Contains(screenPoint);

    public void AnimateClose()
    {
        var maskOut = MaskImage == null ? null : TweenAnimation.FindOwn(MaskImage.Node, TweenMaskOut);
        if (maskOut == null)
        {
            Close();
            return;
        }
        void Done()
        {
            maskOut.OnComplete -= Done;
            if (Available) Close();
        }
        maskOut.OnComplete += Done;
        maskOut.Restart();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        _holeShut = false;
        if (MaskImage != null) TweenAnimation.RewindAll(MaskImage.Node);
    }
}
