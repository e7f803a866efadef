using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The pointing hand and the ring.</summary>
public sealed partial class GuideHelper
{
    public const string TweenGuideIn = "Guide_In";
    public const string TweenTipsIn = "Tips_In";
    public const string TweenCircleIn = "Circle_In";
    public const string ToolTipTerm = "Tools_Text";

    /// <summary>Animations a hand plays once it is in, by number.</summary>
    public static readonly string[] HandAnimations = ["Guide_Zoom", "Guide_Combine", "Guide_SettleL", "Guide_SettleR"];

    /// <summary>How far above the main form's centre the manual-fire hand and ring appear.</summary>
    public const float ManualFireRise = 500f;

    /// <param name="fromAbove">Point down from above even in the upper half, where something below the control must stay readable.</param>
    public void CreateGuideHandFormUI(GuideStep step, int uiFormId, string nodeName, Vector3 offset, int animFlag, bool toNodeChild, bool fromAbove = false)
    {
        if (_handTemplate == null || _hands.ContainsKey(step)) return;
        var form = GameEntry.UI.GetUIForm(uiFormId);
        var target = form?.Node.Find(nodeName);
        if (form == null || target == null)
        {
            Log.Warning("Tutorial step {0}: no '{1}' on the main form.", step, nodeName);
            return;
        }
        var hand = _handTemplate.Instantiate(Space.UI);
        if (toNodeChild)
        {
            target.Parent!.AddChild(hand);
            hand.LocalPosition = new Vector3(target.LocalPosition.X + offset.X, target.LocalPosition.Y + offset.Y, hand.LocalPosition.Z);
        }
        else
        {
            form.Node.AddChild(hand);
            hand.Position = target.Position + offset;
        }
        if (step > GuideStep.PutCannon) SortWithForm(hand, form, HandAboveForm);
        PointFromInside(hand, fromAbove);
        KeepHandOnScreen(hand, target);
        KeepTipOnScreen(hand);
        var guideIn = TweenAnimation.FindOwn(hand, TweenGuideIn);
        var then = animFlag >= 1 && animFlag <= HandAnimations.Length ? HandAnimations[animFlag - 1] : null;
        if (guideIn != null && then != null)
        {
            void Next()
            {
                guideIn.OnComplete -= Next;
                if (!hand.IsDestroyed) TweenAnimation.Find(hand, then)?.Restart();
            }
            guideIn.OnComplete += Next;
        }
        guideIn?.Restart();
        _hands[step] = hand;
    }

    /// <summary>The fourth step: a ring and a hand over the sea, then the hand's tip.</summary>
    public void CreateManualFireGuideHand()
    {
        if (_handTemplate == null || _ringTemplate == null || GameForm == null || _hands.ContainsKey(GuideStep.ManualFire)) return;
        var root = GameForm.Node;
        var above = new Vector3(root.Size.X / 2f, root.Size.Y / 2f + ManualFireRise, 0f);
        CircleObj?.Destroy();
        CircleObj = _ringTemplate.Instantiate(Space.UI);
        root.AddChild(CircleObj);
        CircleObj.LocalPosition = above;
        CircleObj.SetActive(false);
        SortWithForm(CircleObj, GameForm, HandAboveForm - 10);

        var hand = _handTemplate.Instantiate(Space.UI);
        root.AddChild(hand);
        hand.LocalPosition = above;
        SortWithForm(hand, GameForm, HandAboveForm);
        KeepTipOnScreen(hand);
        var guideIn = TweenAnimation.FindOwn(hand, TweenGuideIn);
        if (guideIn != null)
        {
            void Next()
            {
                guideIn.OnComplete -= Next;
                var ring = CircleObj;
                if (ring == null || hand.IsDestroyed) return;
                ring.SetActive(true);
                var circleIn = TweenAnimation.Find(ring, TweenCircleIn);
                if (circleIn == null) return;
                void ThenTip()
                {
                    circleIn.OnComplete -= ThenTip;
                    if (!hand.IsDestroyed) TipOf(hand)?.Restart();
                }
                circleIn.OnComplete += ThenTip;
                circleIn.Restart();
            }
            guideIn.OnComplete += Next;
            guideIn.Restart();
        }
        _hands[GuideStep.ManualFire] = hand;
    }

    /// <summary>How far above its form's own order a hand without a mask draws (forms of a group are 100 apart).</summary>
    private const int HandAboveForm = 50;

    /// <summary>
    /// Without the mask a hand belongs to the main screen: it draws over the screen's controls but under every
    /// screen and dialog that opens over it. With the mask it keeps the template's order, over the mask.
    /// </summary>
    private static void SortWithForm(Node hand, FormLogic form, int above)
    {
        if (hand.GetComponent<Canvas>() is not { } canvas || form is not UGuiForm ugui) return;
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ugui.Depth + above;
    }

    /// <summary>The electric-net hand becomes a hint to touch the sea.</summary>
    public void GuideToolTip()
    {
        if (!_hands.TryGetValue(GuideStep.UseTool, out var hand)) return;
        var text = TipText(hand);
        text?.SetTerm(ToolTipTerm);
        TweenAnimation.Find(hand, HandAnimations[0])?.Pause();
        TipOf(hand)?.Restart();
    }

    public void DestoryGuideHand(GuideStep step)
    {
        if (!_hands.Remove(step, out var hand)) return;
        hand.Destroy();
    }

    /// <summary>
    /// The hand points up from below; over a control in the lower half of the screen it would hang off the
    /// bottom edge, so there it turns over and points down from above.
    /// </summary>
    private static void PointFromInside(Node hand, bool fromAbove)
    {
        if (!fromAbove && hand.Position.Y >= ViewHalfHeight) return;
        var picture = hand.Find(HandPicture);
        if (picture == null) return;
        picture.LocalPosition = -picture.LocalPosition;
        picture.LocalRotation = 180f;
    }

    /// <summary>
    /// A hand pointing down at a control near the top would reach past the top edge: it slides down until it is
    /// whole, its fingertip staying on the control.
    /// </summary>
    private static void KeepHandOnScreen(Node hand, Node target)
    {
        var picture = hand.Find(HandPicture);
        if (picture == null || picture.LocalPosition.Y <= 0f) return;
        const float margin = 4f;
        float top = hand.Position.Y + picture.LocalPosition.Y + picture.Size.Y / 2f;
        float excess = top - (ViewHeight - margin);
        if (excess <= 0f) return;
        float lowest = target.Position.Y - target.Size.Y * target.Pivot.Y;
        float y = Math.Max(hand.Position.Y - excess, lowest);
        hand.Position = hand.Position with { Y = y };
    }

    /// <summary>
    /// The hand's hint stays whole on screen even when the hand is at the edge, and below the level panel: a hand on
    /// the top tool would otherwise lift it over the level button's lower edge.
    /// </summary>
    private static void KeepTipOnScreen(Node hand)
    {
        var tip = hand.Find(HandTip);
        if (tip == null) return;
        const float margin = 20f;
        float half = tip.Size.X / 2f;
        float x = hand.Position.X + tip.LocalPosition.X;
        float clamped = Math.Clamp(x, margin + half, ViewWidth - margin - half);
        float top = hand.Position.Y + tip.LocalPosition.Y + tip.Size.Y * (1f - tip.Pivot.Y);
        float down = Math.Max(0f, top - GameFormLayout.SeaTop);
        tip.LocalPosition = new Vector3(tip.LocalPosition.X + clamped - x, tip.LocalPosition.Y - down, tip.LocalPosition.Z);
    }

    public const string HandPicture = "Image_Hand";
    public const string HandTip = "Image_Tip";
    private const float ViewWidth = 1080f;
    private const float ViewHalfHeight = 960f;
    private const float ViewHeight = 1920f;

    private static TweenAnimation? TipOf(Node hand)
    {
        foreach (var child in hand.Children)
            if (TweenAnimation.Find(child, TweenTipsIn) is { } t) return t;
        return null;
    }

    private static Text? TipText(Node hand)
    {
        foreach (var child in hand.Children)
            if (child.GetComponentInChildren<Text>(true) is { } t) return t;
        return null;
    }
}
