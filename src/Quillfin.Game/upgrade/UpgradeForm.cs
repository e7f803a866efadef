using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The upgrade shop: base upgrades bought with coins, skills bought in the confirm dialog, tools bought with
/// diamonds. Everything shown is recomputed on each opening.
/// </summary>
public sealed partial class UpgradeForm : ResourceBarBase
{
    private int _section = -1;

    /// <summary>Set to −1 on opening; switching sections leaves it alone.</summary>
    public int CurIndex { get; private set; } = -1;

    /// <summary>The player's level id, taken when the screen opens.</summary>
    public int CurLevel { get; private set; }

    public bool BaseTip { get; private set; }

    public bool SkillTip { get; private set; }

    public bool ToolTip { get; private set; }

    /// <summary>The bridge that records the analytics of each purchase, fetched when the screen opens.</summary>
    public TNSDKManager? manager { get; private set; }

    /// <summary>The section shown: 0 base, 1 skill, 2 tools.</summary>
    public int Section => _section;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        BuildBasePanels();
        BuildToolPanels();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        BaseTip = SkillTip = ToolTip = false;
        manager = Global.SDK;
        if (CloseButton != null)
        {
            CloseButton.RemoveAllListeners();
            CloseButton.AddListener(() =>
            {
                PlaySound(Constant.Sound.ButtonTap);
                Close(true);
            });
        }
        CurIndex = -1;
        _section = -1;
        CurLevel = GameEntry.PersistentData.GetCurrentLevelId();
        var toggles = new[] { BaseToggle, SkillToggle, ToolsToggle };
        foreach (var t in toggles) t?.RemoveAllListeners();
        SwitchToggle(0);
        for (int i = 0; i < toggles.Length; i++)
        {
            int index = i;
            toggles[i]?.AddListener(on => OnToggle(index, on));
        }
        GameEntry.Event.Subscribe(UpgradeEvent.EventId, OnUpgradeHandler);
        Guarded(() =>
        {
            UpdateBaseTip();
            UpdateSkillTip();
            UpdateToolTip();
        });
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Event.Unsubscribe(UpgradeEvent.EventId, OnUpgradeHandler);
        TweenAnimation.RewindAll(Node);
        // Skill levels are stored after their coin change reached the main screen, so its hint is refreshed here.
        if (!isShutdown && GameEntry.UI.GetUIForm(UIFormId.GameForm) is GameForm main) main.RefreshUpgradeTip();
    }

    private void OnToggle(int index, bool on)
    {
        if (on) SwitchToggle(index);
        // A tab stays on when pressed again: one section is always shown.
        else if (index == _section) ToggleOf(index)?.SetIsOnWithoutNotify(true);
    }

    private Toggle? ToggleOf(int index) => index switch { 0 => BaseToggle, 1 => SkillToggle, _ => ToolsToggle };

    /// <summary>Shows one section (0 base, 1 skill, 2 tools) and initialises it afresh.</summary>
    public void SwitchToggle(int index)
    {
        if (index == CurIndex) return;
        index = Math.Clamp(index, 0, 2);
        _section = index;
        BaseToggle?.SetIsOnWithoutNotify(index == 0);
        SkillToggle?.SetIsOnWithoutNotify(index == 1);
        ToolsToggle?.SetIsOnWithoutNotify(index == 2);
        BasePanel?.SetActive(index == 0);
        SkillPanel?.SetActive(index == 1);
        ToolsPanel?.SetActive(index == 2);
        Guarded(() =>
        {
            switch (index)
            {
                case 0: InitBaseSection(); break;
                case 1: InitSkillSection(); break;
                default: InitToolsSection(); break;
            }
        });
    }

    protected override void OnResourceChanged(object? sender, ResourceChangedEvent e)
    {
        base.OnResourceChanged(sender, e);
        Guarded(() =>
        {
            if (e.ResFlag == ResourceChangedEvent.DiamondFlag)
            {
                SkillTip = ToolTip = false;
                UpdateSkillTip();
                UpdateToolTip();
            }
            else if (e.ResFlag == ResourceChangedEvent.CoinFlag)
            {
                BaseTip = SkillTip = false;
                UpdateBaseTip();
                UpdateSkillTip();
            }
        });
    }

    private void OnUpgradeHandler(object? sender, GameEventArgs e) => Guarded(() => OnUpgrade(sender, (UpgradeEvent)e));

    /// <summary>Stores a skill level bought in the confirm dialog and refreshes its row.</summary>
    public void OnUpgrade(object? sender, UpgradeEvent e)
    {
        if (e.Category < UpCategory.NetProbability || e.Category > UpCategory.Bounds) return;
        int max = DRUpgrade.GetMaxLevel(e.Category);
        if (e.Level < 1 || e.Level > max)
        {
            Log.Warning("Upgrade {0} to level {1} is outside its table and was not stored.", e.Category, e.Level);
            return;
        }
        StoreLevel(e.Category, e.Level);
        UpdateSkillUI(e.Category);
        if (e.Category == UpCategory.LowerCost) GameEntry.Event.Fire(this, GameFormEvent.Create(GameFormEventType.CannonLowerCost));
        else if (e.Category == UpCategory.HigherPrice) GameEntry.Event.Fire(this, GameFormEvent.Create(GameFormEventType.HigherSalePrice));
    }

    /// <summary>Writes a category's level through the player data's own setter (earnings also renew their factor).</summary>
    public static void StoreLevel(UpCategory category, int level)
    {
        var p = GameEntry.PersistentData;
        Action<int> set = category switch
        {
            UpCategory.Hurt => p.SetHurtLevel,
            UpCategory.SmallFishEarning => p.SetSFEarningLevel,
            UpCategory.MidFishEarning => p.SetMFEarningLevel,
            UpCategory.BossFishEarning => p.SetBFEarningLevel,
            UpCategory.NetProbability => p.SetNetProbabilityLevel,
            UpCategory.NetRange => p.SetNetRangeLevel,
            UpCategory.LowerCost => p.SetLowerCostLevel,
            UpCategory.HigherPrice => p.SetHigherPriceLevel,
            UpCategory.FireVelocity => p.SetFireVelocityLevel,
            UpCategory.CriticalProbability => p.SetCriticalProbabilityLevel,
            UpCategory.Bounds => p.SetBoundsLevel,
            UpCategory.Electrified => p.SetElectrifiedLevel,
            UpCategory.Laser => p.SetLaserLevel,
            UpCategory.PolluteWeak => p.SetPolluteWeakLevel,
            _ => throw new ArgumentOutOfRangeException(nameof(category), category, "Unknown upgrade category."),
        };
        set(level);
    }

    /// <summary>
    /// A broken upgrade table (a missing row, an effect in the wrong format) is logged and leaves the screen as it
    /// is, so the player can still close it and play on.
    /// </summary>
    private static void Guarded(Action refresh)
    {
        try
        {
            refresh();
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            Log.Error("The upgrade screen could not show the upgrade table: {0}", ex.Message);
        }
    }

    /// <summary>Green with a tick when affordable, red without it when not: the tick tells it without colour.</summary>
    private static void ShowPrice(Text? price, bool affordable)
    {
        if (price == null) return;
        price.Color = affordable ? AffordableColor : TooExpensiveColor;
        price.Node.Find(UpgradeLayout.AffordableMark)?.SetActive(affordable);
    }

    /// <summary>A price that cannot be paid yet whatever the coins: grey and without the tick.</summary>
    private static void ShowLockedPrice(Text? price)
    {
        if (price == null) return;
        price.Color = LockedColor;
        price.Node.Find(UpgradeLayout.AffordableMark)?.SetActive(false);
    }

    private static readonly Color4 AffordableColor = Color4.Parse("#2E8B1E");
    private static readonly Color4 TooExpensiveColor = Color4.Parse("#D93030");
    private static readonly Color4 LockedColor = Color4.Parse("#8A8A8A");

    private void SetButton(Button? button, bool interactable)
    {
        if (button == null) return;
        button.Interactable = interactable;
        var image = button.Node.GetComponent<Image>();
        var picture = interactable ? EnableImage : DisableImage;
        if (image != null && picture?.Sprite != null) image.Sprite = picture.Sprite;
    }

    /// <summary>Records an "Upgrade" analytics event with the category and a level.</summary>
    internal static void SendUpgrade(TNSDKManager? manager, UpCategory category, int level)
    {
        if (manager?.Upgrade == null) return;
        manager.Upgrade.QF_Category = (int)category;
        manager.Upgrade.QF_Level = level;
        manager.SendEvent(SDKStatisticsEventType.Upgrade);
    }

    private static void PlayLight(Node? light)
    {
        if (light == null) return;
        TweenAnimation.FindOwn(light, UpgradeLayout.TweenLightMove)?.Restart();
    }
}
