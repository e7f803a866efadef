using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The tutorial: eight steps on the main screen, each with a pointing hand (and for the first three a mask
/// that lets touches through only over the control). The last passed step is stored, so it resumes where
/// the player left it.
/// </summary>
public sealed partial class GuideHelper
{
    public const string SeqGuideKey = "SeqGuideNumber";
    public const string HandAsset = "Guide_Hand";
    public const string RingAsset = "Image_Ring";

    private readonly Dictionary<GuideStep, Node> _hands = new();
    private Template? _handTemplate;
    private Template? _ringTemplate;

    /// <summary>This game's tutorial.</summary>
    public static GuideHelper Instance => GameScope.Require.Get<GuideHelper>();

    /// <summary>The ring around the touch point while the manual-fire step shows.</summary>
    public Node? CircleObj { get; private set; }

    public GameForm? GameForm { get; private set; }

    /// <summary>A step of 5 to 8 asked for before the hand had loaded; <see cref="GuideStep.UnKnown"/> when none.</summary>
    public GuideStep DelayGuide { get; private set; }

    /// <summary>The hand shown for a step, if any.</summary>
    public Node? HandOf(GuideStep step) => _hands.TryGetValue(step, out var h) ? h : null;

    private static int Stored => GameEntry.PersistentData.GetIntValue(SeqGuideKey, 0);

    public GuideStep GetCurrentStep() => (GuideStep)(Stored + 1);

    public bool HasPassGuide(GuideStep step) => Stored >= (int)step;

    /// <summary>Stores the step as the last one passed.</summary>
    public void SetGuideState(GuideStep step, bool hasPass) => GameEntry.PersistentData.SetIntValue(SeqGuideKey, (int)step);

    /// <summary>Called when the main form has opened: loads the hand and the ring and shows the step to resume.</summary>
    public void Start(GameForm gf)
    {
        int s = Stored;
        GameForm = gf;
        // A reopened main form starts with no hands of its own.
        foreach (var hand in _hands.Values) hand.Destroy();
        _hands.Clear();
        CircleObj?.Destroy();
        CircleObj = null;
        if (s >= (int)GuideStep.BossChanllenge) return;
        Load(HandAsset, template =>
        {
            _handTemplate = template;
            if (s <= 2) Guide((GuideStep)(s + 1));
            else if (s == 3 && _ringTemplate != null) Guide(GuideStep.ManualFire);
            else if (DelayGuide != GuideStep.UnKnown) Guide(DelayGuide);
        });
        Load(RingAsset, template =>
        {
            _ringTemplate = template;
            // The manual-fire step needs both pictures, whichever arrives last.
            if (s == 3 && _handTemplate != null) Guide(GuideStep.ManualFire);
        });
    }

    private static void Load(string name, Action<Template> loaded)
    {
        var asset = AssetUtility.GetEntityAsset(name);
        GameEntry.Resource.LoadAsset(asset, Constant.AssetPriority.UIFormAsset, new LoadAssetCallbacks(
            (_, a, _, _) =>
            {
                if (a is Template t) loaded(t);
                else Log.Error("Tutorial asset '{0}' is not a layout.", asset);
            },
            (_, error, _) => Log.Error("Can not load tutorial asset '{0}': {1}", asset, error)));
    }

    /// <summary>Shows a step: the mask for steps 1 to 4, and the hand over the control the step asks for.</summary>
    public void Guide(GuideStep step)
    {
        if (step is >= GuideStep.BuyCannon and <= GuideStep.ManualFire)
        {
            if (GameEntry.UI.GetUIForm(UIFormId.GuideMaskForm) is GuideMaskForm mask) mask.Guide(step);
            else UIExtension.OpenUIForm(UIFormId.GuideMaskForm, step);
        }
        var gf = GameForm;
        switch (step)
        {
            case GuideStep.BuyCannon:
                Hand(step, GameFormLayout.BuyButtonPath, 1);
                break;
            case GuideStep.CannonCompound:
                Hand(step, GameFormLayout.BoardSlot2Path, 2);
                break;
            case GuideStep.PutCannon:
                if (gf != null && gf.CannonInFirstSlot()) Hand(step, GameFormLayout.BoardSlot1Path, 3);
                else Hand(step, GameFormLayout.BoardSlot2Path, 4);
                break;
            case GuideStep.ManualFire:
                CreateManualFireGuideHand();
                break;
            case GuideStep.Levelup:
                if (!Ready(step)) return;
                Hand(step, GameFormLayout.LevelupButtonPath, 1);
                break;
            case GuideStep.BossChanllenge:
                // From below the hand would cover the "Challenge the boss!" callout under the button.
                if (!Ready(step)) return;
                Hand(step, GameFormLayout.LevelupButtonPath, 1, fromAbove: true);
                break;
            case GuideStep.UseTool:
            case GuideStep.ToolCDGuide:
                if (!Ready(step)) return;
                Hand(step, GameFormLayout.ElecToolButtonPath, 1);
                break;
        }
    }

    private bool Ready(GuideStep step)
    {
        if (_handTemplate != null && GameForm != null) return true;
        DelayGuide = step;
        return false;
    }

    private void Hand(GuideStep step, string path, int animFlag, bool fromAbove = false)
    {
        if (GameForm == null) return;
        CreateGuideHandFormUI(step, GameForm.SerialId, path, System.Numerics.Vector3.Zero, animFlag, false, fromAbove);
    }

    /// <summary>Marks a step passed: the next of the first steps shows at once, the step's hand goes.</summary>
    public void PassGuide(GuideStep step)
    {
        bool first = !HasPassGuide(step);
        if (first && step <= GuideStep.PutCannon)
        {
            // Stored first, so the next step is current while it is being shown.
            SetGuideState(step, true);
            Guide(step + 1);
        }
        SetGuideState(step, true);
        DestoryGuideHand(step);
        if (step == GuideStep.ManualFire && CircleObj != null)
        {
            CircleObj.Destroy();
            CircleObj = null;
        }
        DelayGuide = GuideStep.UnKnown;
        // Counted once per step: the start-up's pass of the last step reports 9 on the very first start only.
        if (first) Global.SDK.SendGuide((int)step);
    }

}
