/*
 * Runs the tool buttons through locked, ready, armed and cooling down, with one ToolUI per tool so
 * that the same methods serve them all. InitTools hooks up the buttons and resumes a cool-down
 * from the stored release time. A tap goes to OnToolClicked, which arms a ready tool through its
 * flag in Global or opens the ReduceCDForm dialog for a cooling one; OnToolReleased stores the
 * time and starts CoolDown. The ready flags in Global also steer the pointer icon, so a flag has
 * to be set before ShowArmed is called to arm.
 */
using System.Collections;
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The three tool buttons: hidden until unlocked, armed by a tap, released on the sea, then cooling down.</summary>
public sealed partial class GameForm
{
    /// <summary>One tool's button, cover, timer and stored release time.</summary>
    private sealed class ToolUI
    {
        public required int Flag;
        public required UpCategory Category;
        /// <summary>
        /// The parts are fetched through functions at each use, so a node bound after the table was
        /// built is still found.
        /// </summary>
        public required Func<Button?> Button;
        public required Func<Image?> Picture;
        public required Func<Node?> Circle;
        public required Func<Text?> CdText;
        public required Func<Node?> CdBlock;
        public required Func<int> EffectiveLevel;
        public required Action Arm;
        public required Func<DateTime> ReleasedAt;
        public required Action<DateTime> StoreRelease;
        /// <summary>
        /// Cool-down length in seconds. CoolDown reads it again on every pass of its loop, so a
        /// change takes effect on a running wait.
        /// </summary>
        public int CD;
        /// <summary>
        /// The latest cool-down routine, kept so that it can be stopped before another starts; two
        /// at once would both write the text and cover.
        /// </summary>
        public Routine? Cor;
    }

    private ToolUI[]? _tools;

    /// <summary>
    /// Built on first use, because a field initialiser cannot read the instance's properties. The
    /// order net, laser, weak is fixed: the CD properties, the Update methods and ToolOf pick
    /// entries by index.
    /// </summary>
    private ToolUI[] Tools => _tools ??= new[]
    {
        new ToolUI
        {
            Flag = ToolNumber.ElecNet, Category = UpCategory.Electrified,
            Button = () => ElecToolButton, Picture = () => ElecToolImage, Circle = () => ElecCircle, CdText = () => ElecCdText, CdBlock = () => EleCdBlock,
            EffectiveLevel = () => DRUpgrade.GetElectrifiedLevel(out _), Arm = () => Global.ElecToolReady = true,
            ReleasedAt = () => GameEntry.PersistentData.GetElecNetDate(), StoreRelease = t => GameEntry.PersistentData.SetElecNetDate(t),
        },
        new ToolUI
        {
            Flag = ToolNumber.Laser, Category = UpCategory.Laser,
            Button = () => LaserToolButton, Picture = () => LaserToolImage, Circle = () => LaserCircle, CdText = () => LaserCDText, CdBlock = () => LaserCDBlock,
            EffectiveLevel = () => DRUpgrade.GetLaserLevel(out _), Arm = () => Global.LaserToolReady = true,
            ReleasedAt = () => GameEntry.PersistentData.GetLaserDate(), StoreRelease = t => GameEntry.PersistentData.SetLaserDate(t),
        },
        new ToolUI
        {
            Flag = ToolNumber.Weak, Category = UpCategory.PolluteWeak,
            Button = () => WeakToolButton, Picture = () => WeakToolImage, Circle = () => WeakCircle, CdText = () => WeakCDText, CdBlock = () => WeakCDBlock,
            EffectiveLevel = () => DRUpgrade.GetWeakLevel(out _), Arm = () => Global.WeakToolReady = true,
            ReleasedAt = () => GameEntry.PersistentData.GetWeakDate(), StoreRelease = t => GameEntry.PersistentData.SetWeakDate(t),
        },
    };

    public int ElecCD => Tools[0].CD;
    public int LaserCD => Tools[1].CD;
    public int WeakCD => Tools[2].CD;

    /// <summary>
    /// A flag that is neither net nor laser gives the weak tool; no flag is rejected.
    /// </summary>
    private ToolUI ToolOf(int flag) => flag == ToolNumber.ElecNet ? Tools[0] : flag == ToolNumber.Laser ? Tools[1] : Tools[2];

    /// <summary>The cool-down of a tool at its stored level: the second part of its effect.</summary>
    public static int GetToolCDTime(UpCategory category)
    {
        var cat = category is UpCategory.Electrified or UpCategory.Laser ? category : UpCategory.PolluteWeak;
        // The stored level is held to the table, so an older save or a shorter table never fails the screen.
        return DRUpgrade.GetRow(cat, DRUpgrade.GetStoredLevel(cat)).GetToolEffect().CoolDown;
    }

    public bool UpdateElecNet() => UpdateTool(Tools[0]);
    public bool UpdateLaser() => UpdateTool(Tools[1]);
    public bool UpdateWeak() => UpdateTool(Tools[2]);

    /// <summary>
    /// Returns whether the tool is unlocked, and shows an unlocked one as ready without looking at
    /// its release time. InitTool therefore calls it first and puts a remaining cool-down on top;
    /// LevelPass calls it only for buttons still hidden.
    /// </summary>
    private bool UpdateTool(ToolUI tool)
    {
        var button = tool.Button();
        if (tool.EffectiveLevel() <= 0)
        {
            button?.Node.SetActive(false);
            // The ready ring sits beside the button in the layout: a locked tool must not look ready.
            tool.Circle()?.SetActive(false);
            return false;
        }
        button?.Node.SetActive(true);
        tool.Circle()?.SetActive(true);
        if (tool.CdText() is { } t) t.Value = string.Empty;
        tool.CdBlock()?.SetActive(false);
        tool.CD = GetToolCDTime(tool.Category);
        if (tool.Flag == ToolNumber.ElecNet) StartRoutine(CheckToolGuideLater());
        return true;
    }

    private IEnumerator CheckToolGuideLater()
    {
        yield return Wait.Seconds(0.2f);
        CheckToolGuide();
    }

    /// <summary>The tutorial's tool step points at the net button once it is there.</summary>
    private static void CheckToolGuide()
    {
        if (GuideHelper.Instance.GetCurrentStep() == GuideStep.UseTool) GuideHelper.Instance.Guide(GuideStep.UseTool);
    }

    private void InitTools()
    {
        foreach (var tool in Tools)
        {
            var button = tool.Button();
            if (button != null)
            {
                var t = tool;
                // Clears earlier listeners, or a second init would make one press run
                // OnToolClicked twice.
                button.RemoveAllListeners();
                button.AddListener(() => OnToolClicked(t));
            }
            InitTool(tool);
        }
    }

    private void InitTool(ToolUI tool)
    {
        if (!UpdateTool(tool)) return;
        double elapsed = (GameEntry.Clock.UtcNow - tool.ReleasedAt()).TotalSeconds;
        tool.CD = GetToolCDTime(tool.Category);
        // With a CD of 60, a release 20 seconds ago resumes at 20 with 40 left, and one 61 seconds
        // ago is ready. At exactly 60 CoolDown starts, but its loop body does not run. A stored
        // DateTime.MinValue gives a huge elapsed time, so it counts as ready.
        if (elapsed > tool.CD)
        {
            if (tool.CdText() is { } t) t.Value = string.Empty;
            tool.CdBlock()?.SetActive(false);
            tool.Circle()?.SetActive(true);
        }
        else
        {
            StopRoutine(tool.Cor);
            tool.Cor = StartRoutine(CoolDown(tool, (float)elapsed));
        }
    }

    private IEnumerator CoolDown(ToolUI tool, float passed)
    {
        tool.CdBlock()?.SetActive(true);
        tool.Circle()?.SetActive(false);
        float time = passed;
        while (time < tool.CD)
        {
            time += GameEntry.MainStage.Time.DeltaTime;
            // Whole seconds, cut down: a CD of 60 at 20.5 shows 39. Max matters when a long frame
            // overshoots the end by a second or more.
            int r = Math.Max(0, (int)(tool.CD - time));
            if (tool.CdText() is { } t) t.Value = CountdownText.Of(r);
            yield return Wait.EndOfFrame;
        }
        tool.CdBlock()?.SetActive(false);
        tool.Circle()?.SetActive(true);
        if (tool.CdText() is { } done) done.Value = string.Empty;
    }

    private void OnToolClicked(ToolUI tool)
    {
        SoundExtension.PlaySound(Constant.Sound.ButtonTap);
        var guide = GuideHelper.Instance;
        // A layout without a cover counts as ready too, since null also matches this pattern.
        if (tool.CdBlock() is not { ActiveSelf: true })
        {
            if (tool.Flag == ToolNumber.Laser)
                foreach (var slot in FireSlotList) slot.Cannon?.ResetAngle();
            if (tool.Flag == ToolNumber.ElecNet && guide.GetCurrentStep() == GuideStep.UseTool) guide.GuideToolTip();
            // The cool-down step also ends for a player who waited the cool-down out and uses the net again.
            if (tool.Flag == ToolNumber.ElecNet && guide.GetCurrentStep() == GuideStep.ToolCDGuide) guide.PassGuide(GuideStep.ToolCDGuide);
            // Has to come before ShowArmed: FollowPointer loops only while a ready flag is set and
            // could otherwise end on its first step.
            tool.Arm();
            // Tools are counted as their upgrade categories: 12 net, 13 laser, 14 radiation.
            Global.SDK.SendToolItem((int)tool.Category);
            if (tool.Button() is { } b) b.Interactable = false;
            tool.Circle()?.SetActive(false);
            ShowArmed(tool, true);
            return;
        }
        UIExtension.OpenUIForm(UIFormId.ReduceCDForm, new Pair<int, Sprite?>(tool.Flag, tool.Picture()?.Sprite));
        if (tool.Flag == ToolNumber.ElecNet && guide.GetCurrentStep() == GuideStep.ToolCDGuide) guide.PassGuide(GuideStep.ToolCDGuide);
    }

    private void OnToolReleased(int flag)
    {
        var tool = ToolOf(flag);
        ShowArmed(tool, false);
        if (tool.Button() is { } b) b.Interactable = true;
        if (flag == ToolNumber.ElecNet) tool.Circle()?.SetActive(true);
        if (flag == ToolNumber.Laser)
            foreach (var slot in FireSlotList) slot.Cannon?.StopReadyEffect();
        // Stored as clock time, not as a countdown, so InitTool can work out the rest of the wait
        // after a restart.
        tool.StoreRelease(GameEntry.Clock.UtcNow);
        StopRoutine(tool.Cor);
        tool.Cor = StartRoutine(CoolDown(tool, 0f));
        // The tutorial then points at the net button while it cools down.
        if (flag == ToolNumber.ElecNet && GuideHelper.Instance.GetCurrentStep() == GuideStep.ToolCDGuide) GuideHelper.Instance.Guide(GuideStep.ToolCDGuide);
    }

    private static Node? ArmedGlow(ToolUI tool) => tool.Button()?.Node.Parent?.Find(GameFormLayout.ToolArmedGlow);

    private Node? _armedCursor;
    private Routine? _armedCursorCor;

    /// <summary>An armed tool is seen to be armed: its button glows, and its icon rides the pointer over the sea.</summary>
    private void ShowArmed(ToolUI tool, bool armed)
    {
        ArmedGlow(tool)?.SetActive(armed);
        // Looked up until found, then kept. The one cursor serves all the tools, so arming a
        // second tool replaces the icon of the first.
        _armedCursor ??= Node.Find(GameFormLayout.ArmedCursorPath);
        if (_armedCursor == null) return;
        if (armed)
        {
            if (_armedCursor.GetComponent<Image>() is { } icon && tool.Picture()?.Sprite is { } sprite) icon.Sprite = sprite;
            StopRoutine(_armedCursorCor);
            _armedCursorCor = StartRoutine(FollowPointer(_armedCursor));
        }
        else if (!Global.ElecToolReady && !Global.LaserToolReady && !Global.WeakToolReady)
        {
            // Reached only when no tool is armed; while another still is, the follower keeps
            // running and hides the cursor itself once the last flag clears.
            StopRoutine(_armedCursorCor);
            _armedCursorCor = null;
            _armedCursor.SetActive(false);
        }
    }

    private static IEnumerator FollowPointer(Node cursor)
    {
        var input = GameEntry.MainStage.Input;
        while (Global.ElecToolReady || Global.LaserToolReady || Global.WeakToolReady)
        {
            var p = input.Position;
            // Over the sea means that nothing is hovered and the height lies within the two
            // bounds, both included.
            bool overSea = input.Hovered == null && p.Y >= GameFormLayout.SeaBottom && p.Y <= GameFormLayout.SeaTop;
            if (overSea) cursor.Position = new System.Numerics.Vector3(p, 0f);
            if (cursor.ActiveSelf != overSea) cursor.SetActive(overSea);
            yield return null;
        }
        cursor.SetActive(false);
    }

    private void OnReduceCD(int flag)
    {
        var tool = ToolOf(flag);
        // The ready branch of InitTool stops no routine, so the old countdown has to be stopped
        // here or it would go on writing the text.
        StopRoutine(tool.Cor);
        tool.StoreRelease(DateTime.MinValue);
        InitTool(tool);
    }

    /// <summary>
    /// Also changes a wait already running: at 45 seconds, a CD going from 60 to 50 leaves 5
    /// instead of 15.
    /// </summary>
    private void OnToolLevelup(int flag) => ToolOf(flag).CD = GetToolCDTime(ToolOf(flag).Category);

    /// <summary>Where a tool's button stands (the new-chapter dialog flies its icon there).</summary>
    public Node? GetToolButtonPosition(UpCategory category) => category switch
    {
        UpCategory.Laser => LaserToolButton?.Node,
        UpCategory.Electrified => ElecToolButton?.Node,
        _ => WeakToolButton?.Node,
    };

}
