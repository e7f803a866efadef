/*
 * Prices the cannon on sale, shows it on the buy button and puts bought cannons on the board.
 * UpdateBuyButton must run before a purchase, since it stores the price in CannonCost, which
 * BuyCannon spends and RefreshBuyBlock compares with the coins. OnCannonBought places a cannon
 * whose slot and level arrive as a pair, without spending coins here.
 */
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The buy button: the level the player has earned, at its cost less the cost-lowering upgrade.</summary>
public sealed partial class GameForm
{
    public BigInteger CannonCost { get; private set; } = BigInteger.Zero;

    /// <summary>
    /// Counts presses made during the tutorial's buy step, not cannons bought; the &amp;&amp; in
    /// BuyCannon leaves other presses out, and the second one passes the step.
    /// </summary>
    private int buyCnt;

    public Node? GetBuyButton() => BuyButton?.Node;

    public void UpdateBuyButton()
    {
        int level = GameEntry.PersistentData.GetDefaultCannonLevel();
        AssetLoadHelper.SharedInstance.LoadCannon(level, sprite =>
        {
            // Tested inside the callback, so the check holds at the moment the sprite arrives; a
            // null sprite leaves the present picture.
            if (CannonImage == null || sprite == null) return;
            CannonImage.Sprite = sprite;
            CannonImage.Color = Color4.White;
            CannonImage.SetNativeSize();
        });
        AssetLoadHelper.SharedInstance.LoadCannonBase(level, sprite =>
        {
            if (CannonBaseImage == null || sprite == null) return;
            CannonBaseImage.Sprite = sprite;
            CannonBaseImage.Color = Color4.White;
        });
        var row = GameEntry.DataTable.GetDataTable<DRCannon>()!.GetDataRow(level)
            ?? throw new InvalidOperationException($"There is no cannon level {level} in the cannon table.");
        CannonCost = row.Cost;
        int cl = DRUpgrade.GetLowerCostLevel(out _);
        if (cl <= 0)
        {
            LowerCostEffect?.SetActive(false);
        }
        else
        {
            float e = DRUpgrade.GetRow(UpCategory.LowerCost, cl).GetFloatEffect();
            float p = e * 100f;
            LowerCostEffect?.SetActive(true);
            var badge = LowerCostEffect?.GetComponentInChildren<Text>(true);
            if (badge != null) badge.Value = "-" + Percent.Of(e) + "%";
            // Multiplies before dividing, in whole numbers, so the discount is rounded down: with
            // e = 0.25 and a cost of 250, 250 * 25 / 100 gives 62 and the price becomes 188.
            CannonCost -= CannonCost * (long)(int)p / 100;
        }
        if (CostText != null) CostText.Value = CannonCost.CustomString();
        // A new price (the form opening, a level passed, a cheaper cost) is checked against the coins at once.
        RefreshBuyBlock();
    }

    /// <summary>One cannon into the first free slot, paid first; a full board says so, too few coins do nothing.</summary>
    public void BuyCannon()
    {
        SoundExtension.PlaySound(Constant.Sound.ButtonTap);
        if (GuideHelper.Instance.GetCurrentStep() == GuideStep.BuyCannon && ++buyCnt == 2) GuideHelper.Instance.PassGuide(GuideStep.BuyCannon);
        // The slot is found before paying, so a full board costs nothing.
        int slot = EmptySlotIndex();
        if (slot < 0)
        {
            UIExtension.OpenUIForm(UIFormId.TipMessageForm, "Tips_NoEmpty");
            return;
        }
        var data = GameEntry.PersistentData;
        if (!data.TrySpend(coins: CannonCost)) return;
        int level = data.GetDefaultCannonLevel();
        AddBatteryAtSlot(slot, level);
        Global.SDK.SendCannonBuy(level, "coin1");
    }

    private void OnCannonLowerCost() => UpdateBuyButton();

    private void OnCannonBought(object? extra)
    {
        if (extra is Pair<int, int> p) AddBatteryAtSlot(p.First, p.Second);
    }

    /// <summary>
    /// Strictly less: coins equal to the price leave the button uncovered.
    /// </summary>
    private void RefreshBuyBlock() => BuyBlock?.SetActive(GameEntry.PersistentData.Coins.CompareTo(CannonCost) < 0);
}
