using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The next level comes in, with what it unlocks: an upgrade flies to the upgrade button, a tool to its own button.
/// Closing it, however it closes, passes the level with the reward it was opened with.
/// </summary>
public sealed class NewChapterForm : UGuiForm
{
    public const string TweenFrameIn = "Frame_In";
    public const string TweenFrameClose = "Frame_Close";
    public const string TweenBoardIn = "Board_InR";
    public const string TweenBoardClosed = "Board_Closed";
    public const string TweenShrink = "Shrink";
    public const string TweenShrinkSkill = "Shrink_Skill";

    /// <summary>Tips above this id present tools; the others upgrades.</summary>
    public const int LastSkillTipId = 11;

    public const float FlightSeconds = 1f;

    /// <summary>The board with the next level.</summary>
    public Node? PanelBoard { get; set; }

    /// <summary>The unlock tip.</summary>
    public Node? PanelTip { get; set; }

    public Text? LevelText { get; set; }

    public Text? TitleText { get; set; }

    public Text? DescText { get; set; }

    public Image? ItemIcon { get; set; }

    public Button? CloseButton { get; set; }

    /// <summary>The part of the tip that flies to its button.</summary>
    public Node? SkillBoard { get; set; }

    /// <summary>The unlock is an upgrade (true) or a tool (false).</summary>
    public bool IsSkill { get; private set; }

    /// <summary>The tip of the unlock this level brings, if any.</summary>
    public DRTips? DRTip { get; private set; }

    /// <summary>The reward the level pass carries.</summary>
    public BigInteger Reward { get; private set; } = BigInteger.Zero;

    /// <summary>The next level's id.</summary>
    public int LevelId { get; private set; }

    private Vector3 orgPos;
    private TweenAnimation? _frameIn;
    private TweenAnimation? _frameClose;
    private TweenAnimation? _boardIn;
    private TweenAnimation? _boardClosed;
    private bool _leaving;
    private bool _announce;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        _frameIn = TweenAnimation.FindOwn(Node, TweenFrameIn);
        _frameClose = TweenAnimation.FindOwn(Node, TweenFrameClose);
        if (PanelBoard != null)
        {
            _boardIn = TweenAnimation.FindOwn(PanelBoard, TweenBoardIn);
            _boardClosed = TweenAnimation.FindOwn(PanelBoard, TweenBoardClosed);
        }
        if (_frameClose != null) _frameClose.OnComplete += OnFrameClose;
        if (_boardIn != null) _boardIn.OnComplete += OnBoardIn;
        if (_boardClosed != null) _boardClosed.OnComplete += PlayFrameClose;
        if (SkillBoard != null) orgPos = SkillBoard.LocalPosition;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _leaving = false;
        if (userData is Pair<int, BigInteger> pair)
        {
            LevelId = pair.First;
            Reward = pair.Second;
        }
        else
        {
            // Without its level and reward there is no pass to announce: closing must not move the game on.
            Log.Error("The next-level dialog was opened without a level and a reward.");
            _announce = false;
            Close();
            return;
        }
        _announce = true;
        if (SkillBoard != null) orgPos = SkillBoard.LocalPosition;
        DRTip = GameEntry.DataTable.GetDataTable<DRTips>()?.GetAllDataRows().FirstOrDefault(t => t.UnlockChapter == LevelId);
        LevelText?.SetParameter("Int1", (LevelId / 100).ToString(CultureInfo.InvariantCulture));
        LevelText?.SetParameter("Int2", (LevelId % 100).ToString(CultureInfo.InvariantCulture));
        PanelTip?.SetActive(false);
        if (DRTip == null) PlaySound(Constant.Sound.NewChapter);
        else ShowTip(DRTip);
        PlaySound(Constant.Sound.FormOpen);
        _frameIn?.Restart();
        if (_boardIn != null) _boardIn.Restart();
        else OnBoardIn();
        if (CloseButton != null)
        {
            CloseButton.RemoveAllListeners();
            CloseButton.AddListener(OnCloseClicked);
        }
    }

    private void ShowTip(DRTips tip)
    {
        var asset = AssetUtility.GetUITextureAssets(tip.Icon);
        GameEntry.Resource.LoadAsset(asset, Constant.AssetPriority.UIFormAsset, new LoadAssetCallbacks(
            (_, loaded, _, _) =>
            {
                if (loaded is Sprite sprite && ItemIcon != null) ItemIcon.Sprite = sprite;
            },
            (name, error, _) => Log.Warning("Can not load unlock icon '{0}' with error message '{1}'.", name, error)));
        DescText?.SetTerm(tip.Desc);
        IsSkill = tip.Id <= LastSkillTipId;
        // A new tool is named in the title; the tip's id is the tool's upgrade category.
        if (!IsSkill) TitleText?.SetParameterValueString(TextLocalizer.Translate($"Tool.{(UpCategory)tip.Id}.Name"));
        TitleText?.SetTerm(IsSkill ? "New_Skill" : "New_Item");
    }

    private void OnBoardIn()
    {
        if (!Available) return;
        if (DRTip == null)
        {
            // Nothing to present: the board goes by itself.
            if (_boardClosed != null) _boardClosed.Restart();
            else PlayFrameClose();
            return;
        }
        PanelTip?.SetActive(true);
        if (PanelTip != null) TweenAnimation.FindOwn(PanelTip, TweenFrameIn)?.Restart();
        PlaySound(Constant.Sound.NewSkillTool);
    }

    private void OnCloseClicked()
    {
        if (_leaving) return;
        _leaving = true;
        PlaySound(Constant.Sound.ButtonTap);
        if (CloseButton != null) CloseButton.Interactable = false;
        if (SkillBoard == null || DRTip == null)
        {
            PlayFrameClose();
            return;
        }
        TweenAnimation.FindOwn(SkillBoard, IsSkill ? TweenShrinkSkill : TweenShrink)?.Restart();
        StartRoutine(FlyTo(FlightTarget()));
    }

    /// <summary>The main screen's button the unlock belongs to.</summary>
    private Node? FlightTarget()
    {
        if (GameEntry.UI.GetUIForm(UIFormId.GameForm) is not GameForm form || DRTip == null) return null;
        return IsSkill ? form.GetUpgradeButtonPosition() : form.GetToolButtonPosition((UpCategory)DRTip.Id);
    }

    private IEnumerator FlyTo(Node? target)
    {
        var board = SkillBoard!;
        var start = board.Position;
        float elapsed = 0f;
        while (elapsed < FlightSeconds)
        {
            elapsed += GameEntry.MainStage.Time.DeltaTime;
            if (target != null && !target.IsDestroyed) board.Position = Vector3.Lerp(start, target.Position, Math.Min(1f, elapsed / FlightSeconds));
            yield return null;
        }
        PlayFrameClose();
    }

    private void PlayFrameClose()
    {
        if (!Available) return;
        if (_frameClose != null) _frameClose.Restart();
        else OnFrameClose();
    }

    private void OnFrameClose()
    {
        if (!Available) return;
        PlaySound(Constant.Sound.FormClose);
        Close();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        // The level passes however the dialog went, except when the game itself is ending.
        if (_announce && !isShutdown) GameEntry.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.LevelPass, Reward));
        TweenAnimation.RewindAll(Node);
        if (SkillBoard != null) SkillBoard.LocalPosition = orgPos;
        if (CloseButton != null) CloseButton.Interactable = true;
        StopAllRoutines();
    }
}
