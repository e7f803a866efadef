using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class UpgradeForm
{
    // The seven skills; the list shows them in the order they unlock.
    private static readonly UpCategory[] SkillCategories =
    [
        UpCategory.NetProbability, UpCategory.NetRange, UpCategory.LowerCost, UpCategory.HigherPrice,
        UpCategory.CriticalProbability, UpCategory.FireVelocity, UpCategory.Bounds,
    ];

    // Each game orders by its own table.
    private sealed class Ordered
    {
        public object? For;
        public UpCategory[] Order = SkillCategories;
    }

    /// <summary>
    /// The order of the skill list: by the level that unlocks each skill's first row, so a new player finds the rows
    /// opening one after the other from the top (ties keep the listing order). Worked out once per loaded table.
    /// </summary>
    public static UpCategory[] SkillOrder
    {
        get
        {
            var table = GameEntry.DataTable?.GetDataTable<DRUpgrade>();
            if (table == null) return SkillCategories;
            var ordered = GameScope.Require.Get<Ordered>();
            if (!ReferenceEquals(table, ordered.For))
            {
                ordered.Order = SkillCategories.OrderBy(c => DRUpgrade.GetRow(c, 1).UnlockChapter).ToArray();
                ordered.For = table;
            }
            return ordered.Order;
        }
    }

    // The order in which the skill hints are worked out.
    private static readonly UpCategory[] SkillTipOrder =
    [
        UpCategory.NetProbability, UpCategory.LowerCost, UpCategory.NetRange, UpCategory.HigherPrice,
        UpCategory.CriticalProbability, UpCategory.FireVelocity, UpCategory.Bounds,
    ];

    /// <summary>The skill icons in the listing order of the seven skills, not the unlock order the list shows.</summary>
    public Sprite[]? SkillIcons { get; set; }

    // What each skill row shows; rows are recycled, so the state lives here.
    private readonly Dictionary<UpCategory, (int Level, string? Requirement, bool Tip)> _skills = new();

    /// <summary>Fills the list with the seven skills and refreshes them.</summary>
    public void InitSkillSection()
    {
        foreach (var category in SkillOrder) UpdateSkillUI(category);
        if (SkillList == null) return;
        SkillList.FillItem = FillSkillItem;
        SkillList.SetCount(SkillOrder.Length);
        // The tab's hint is about a row: open on the first one it means, or at the top.
        SkillList.ScrollToIndex(Math.Max(0, Array.FindIndex(SkillOrder, SkillTipShown)));
    }

    public void UpdateNetProbUI() => UpdateSkillUI(UpCategory.NetProbability);
    public void UpdateNetRangeUI() => UpdateSkillUI(UpCategory.NetRange);
    public void UpdateLowerCostUI() => UpdateSkillUI(UpCategory.LowerCost);
    public void UpdateHigherPriceUI() => UpdateSkillUI(UpCategory.HigherPrice);
    public void UpdateFireVelocityUI() => UpdateSkillUI(UpCategory.FireVelocity);
    public void UpdateCriticalUI() => UpdateSkillUI(UpCategory.CriticalProbability);
    public void UpdateBoundsUI() => UpdateSkillUI(UpCategory.Bounds);

    private void UpdateSkillUI(UpCategory category)
    {
        // A level of 0 or less means the skill is still locked, and requirement then supplies the
        // text for the lock.
        int level = DRUpgrade.EffectiveLevel(category, out var requirement);
        // The entry is stored with its hint off before HandleTip runs, since HandleTip keeps the
        // stored level and requirement and changes just the hint. Locked and top-level skills skip
        // HandleTip, so their hint stays off.
        _skills[category] = (level, requirement, false);
        if (level > 0 && level < DRUpgrade.GetMaxLevel(category)) HandleTip(level, category);
        RefreshSkillItem(category);
    }

    /// <summary>The hint of one skill: its next level is affordable in coins or in diamonds.</summary>
    public void HandleTip(int level, UpCategory category)
    {
        // Needs a level below the maximum, as it reads the row after it.
        var next = DRUpgrade.GetRow(category, level + 1);
        var data = GameEntry.PersistentData;
        // Either currency is enough: with 500 coins and 12 diamonds, a level costing 800 coins or
        // 10 diamonds shows the hint.
        bool shown = data.GetCoinCount() >= next.Cost || data.GetDiamondCount() >= next.DiamondCost;
        var state = _skills.TryGetValue(category, out var s) ? s : (level, null, false);
        _skills[category] = (state.Level, state.Requirement, shown);
        // The flag is only ever raised here, so one affordable skill is enough; OnOpen and
        // OnResourceChanged clear it before a new round.
        if (shown) SkillTip = true;
    }

    /// <summary>Whether an unlocked skill is affordable; refreshes the rows' hints on the way.</summary>
    public void UpdateSkillTip()
    {
        foreach (var category in SkillTipOrder)
        {
            int level = DRUpgrade.EffectiveLevel(category, out var requirement);
            _skills[category] = (level, requirement, false);
            if (level > 0 && level < DRUpgrade.GetMaxLevel(category)) HandleTip(level, category);
            RefreshSkillItem(category);
        }
        SkillTipObject?.SetActive(SkillTip);
    }

    /// <summary>Whether a skill's row shows its hint now.</summary>
    public bool SkillTipShown(UpCategory category) => _skills.TryGetValue(category, out var s) && s.Tip;

    /// <summary>The row showing a skill, or none while it is scrolled out of view.</summary>
    public UpgradeSkillItem? SkillItemOf(UpCategory category)
    {
        // A category outside SkillOrder, such as a tool, gives -1 and therefore no row.
        int index = Array.IndexOf(SkillOrder, category);
        return index < 0 ? null : SkillList?.GetItem(index)?.GetComponent<UpgradeSkillItem>();
    }

    private void RefreshSkillItem(UpCategory category)
    {
        var item = SkillItemOf(category);
        if (item != null) FillSkillItem(item.Node, Array.IndexOf(SkillOrder, category));
    }

    private void FillSkillItem(Node node, int index)
    {
        var item = node.GetComponent<UpgradeSkillItem>();
        if (item == null || index < 0 || index >= SkillOrder.Length) return;
        var category = SkillOrder[index];
        item.Category = category;
        // The icons follow the fixed listing, so a row looks its icon up by its skill, never by its place in the list.
        int icon = Array.IndexOf(SkillCategories, category);
        if (item.Image != null && SkillIcons != null && icon < SkillIcons.Length) item.Image.Sprite = SkillIcons[icon];
        item.TitleText?.SetTerm($"Upgrade.{category}.Name");
        item.DescText?.SetTerm($"Upgrade.{category}.Desc");
        if (!_skills.TryGetValue(category, out var state)) return;

        if (item.Button != null)
        {
            item.Button.RemoveAllListeners();
            item.Button.AddListener(() => OpenConfirm(item));
        }
        if (state.Level <= 0)
        {
            item.Block?.SetActive(true);
            item.ReqLevelText?.SetParameter("Chap", state.Requirement ?? "");
            item.Button?.Node.SetActive(false);
            item.Tip?.SetActive(false);
            item.LevelText?.Node.SetActive(false);
            return;
        }
        bool atMax = state.Level >= DRUpgrade.GetMaxLevel(category);
        item.Tip?.SetActive(state.Tip);
        item.Block?.SetActive(false);
        item.Button?.Node.SetActive(true);
        item.MaxMark?.SetActive(atMax);
        item.BuyLabel?.SetActive(!atMax);
        // Green only while the next level is affordable; the button still opens the dialog either way.
        var picture = state.Tip ? EnableImage : DisableImage;
        var image = item.Button?.Node.GetComponent<Image>();
        if (image != null && picture?.Sprite != null) image.Sprite = picture.Sprite;
        if (item.LevelText != null)
        {
            item.LevelText.Node.SetActive(true);
            item.LevelText.ShowLevel(state.Level);
        }
    }

    /// <summary>
    /// Level and title are read at the moment of the press, and the dialog gets the stored level,
    /// not the effective one shown in the row.
    /// </summary>
    private void OpenConfirm(UpgradeSkillItem item)
    {
        PlaySound(Constant.Sound.ButtonTap);
        UIExtension.OpenUIForm(UIFormId.UpgradeConfirmForm, new UpgradeConfirmData
        {
            Category = item.Category,
            ImageSprite = item.Image?.Sprite,
            Level = DRUpgrade.GetStoredLevel(item.Category),
            Title = item.TitleText?.Value ?? "",
        });
    }
}
