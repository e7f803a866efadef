using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// One cell of the shop's cannon list. Levels above the highest reached are silhouettes; of the rest, low ones
/// sell for coins, the one three below the top for diamonds, the one two below for a video, the top two not at all.
/// </summary>
public sealed class CannonListItem : Behaviour, IAdSource
{
    public static Color4 DisableColor { get; } = Color4.Parse("#b0a696");
    public static Color4 DamageCurColor { get; } = Color4.Parse("#D45252");
    public static Color4 DamageAddColor { get; } = Color4.Parse("#AE3838");
    public static Color4 IncomeCurColor { get; } = Color4.Parse("#FF9833");
    public static Color4 IncomeAddColor { get; } = Color4.Parse("#D47C25");

    public Button? AdButton { get; set; }
    public Button? CoinButton { get; set; }
    public Button? DiamondButton { get; set; }

    /// <summary>The discount text; its parent is the discount badge.</summary>
    public Text? TextEffect { get; set; }

    public Image? CannonImage { get; set; }
    public Image? CannonBaseImage { get; set; }
    public Image? CannonMaskImage { get; set; }
    public Image? CannonBaseMaskImage { get; set; }
    public Text? LevelText { get; set; }
    public Node? ImageLock { get; set; }
    public Image? CurDamageSlider { get; set; }
    public Image? AddDamageSlider { get; set; }
    public Image? CurIncomeSlider { get; set; }
    public Image? AddIncomeSlider { get; set; }
    public Text? CoinText { get; set; }
    public Text? DiamondText { get; set; }

    /// <summary>Covers the buttons while the level cannot be bought.</summary>
    public Node? DiamondLock { get; set; }

    public Node? CoinBlock { get; set; }
    public Node? DiamondBlock { get; set; }
    public Node? ImageLight { get; set; }
    public Text? NeedLevelText { get; set; }
    public Node? LevelLock { get; set; }

    /// <summary>
    /// Null until the first SetCannon. The buy handlers, UpdateBlock and AdEvent return early on
    /// null, and the picture callbacks compare its Id to learn whether the cell still shows their
    /// level.
    /// </summary>
    public DRCannon? DRCannon { get; private set; }

    /// <summary>The board slot chosen at the last buy tap; a video that ends later fills that slot.</summary>
    public int SlotIndex { get; private set; } = -1;

    public TweenAnimation? LightAnim { get; private set; }

    /// <summary>The discount of the cheaper-cannons upgrade when this cell was last filled; 0 while it is locked.</summary>
    public float LowerFac { get; private set; }

    private bool _created;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (_created) return;
        _created = true;
        ReadDiscount();
        if (ImageLight != null) LightAnim = TweenAnimation.Find(ImageLight, "Light_Move");
        Bind(CoinButton, BuyWithCoins);
        Bind(DiamondButton, BuyWithDiamonds);
        Bind(AdButton, BuyWithVideo);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The subscription lasts only while the cell is enabled, so OnDisable has to name the same
        // event and handler.
        GameEntry.Event.Subscribe(ResourceChangedEvent.EventId, OnResourceChanged);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameEntry.Event.Unsubscribe(ResourceChangedEvent.EventId, OnResourceChanged);
    }

    // Cells outlive the shop's openings: an upgrade bought or unlocked since the last filling must show.
    private void ReadDiscount()
    {
        int lower = DRUpgrade.GetLowerCostLevel(out _);
        LowerFac = lower > 0 ? DRUpgrade.GetRow(UpCategory.LowerCost, lower).GetFloatEffect() : 0f;
    }

    private static void Bind(Button? button, Action action)
    {
        if (button == null) return;
        // Clearing first keeps one action per button; two bound actions would buy twice on one
        // tap.
        button.RemoveAllListeners();
        button.AddListener(action);
    }

    /// <summary>The list wants this cell to show entry <paramref name="index"/>; the shop answers with its row.</summary>
    public void ScrollCellIndex(int index) => GameEntry.Event.Fire(this, CannonDatasourceEvent.Create(index));

    public void SetCannon(DRCannon row, int maxLevel)
    {
        DRCannon = row;
        ReadDiscount();
        int n = row.Id, m = maxLevel;
        int top = GameEntry.DataTable.GetDataTable<DRCannon>()?.GetAllDataRows().LastOrDefault()?.Id ?? n;
        var gap = GameParams.ShopCannonGap;
        TextEffect?.Node.Parent?.SetActive(false);
        AdButton?.Node.SetActive(false);
        CoinButton?.Node.SetActive(false);
        DiamondButton?.Node.SetActive(false);
        DiamondLock?.SetActive(true);
        if (LevelText != null) LevelText.Value = n.ToString(CultureInfo.InvariantCulture);
        if (n > m)
        {
            ImageLock?.SetActive(true);
            CannonImage?.Node.SetActive(false);
            CannonBaseImage?.Node.SetActive(false);
            CannonBaseMaskImage?.Node.SetActive(true);
            foreach (var bar in new[] { CurDamageSlider, AddDamageSlider, CurIncomeSlider, AddIncomeSlider }) Fill(bar, 1f, DisableColor);
            LoadPictures(n, CannonMaskImage, CannonBaseMaskImage, null);
        }
        else
        {
            CannonBaseMaskImage?.Node.SetActive(false);
            ImageLock?.SetActive(false);
            CannonImage?.Node.SetActive(true);
            CannonBaseImage?.Node.SetActive(true);
            LoadPictures(n, CannonImage, CannonBaseImage, Color4.White);
            if (n == 1 || n <= m - Math.Min(gap.Video, gap.Diamond))
            {
                DiamondLock?.SetActive(false);
                if (n == 1 || n <= m - gap.Coin)
                {
                    CoinButton?.Node.SetActive(true);
                    UpdateBlock(ResourceChangedEvent.CoinFlag);
                    BigInteger price = row.Cost;
                    if (LowerFac > 0.01f)
                    {
                        TextEffect?.Node.Parent?.SetActive(true);
                        if (TextEffect != null)
                            TextEffect.Value = string.Format(CultureInfo.InvariantCulture, "-{0}%", (int)Math.Round(LowerFac * 100f, MidpointRounding.ToEven));
                        price = GetRealCost();
                    }
                    if (CoinText != null) CoinText.Value = price.CustomString();
                }
                else if (n == m - gap.Video) AdButton?.Node.SetActive(true);
                else if (n == m - gap.Diamond)
                {
                    DiamondButton?.Node.SetActive(true);
                    if (DiamondText != null) DiamondText.Value = row.DiamondCost.ToString(CultureInfo.InvariantCulture);
                    UpdateBlock(ResourceChangedEvent.DiamondFlag);
                }
            }
            float scale = top * 1.5f;
            Fill(CurDamageSlider, BarFill(n, scale), DamageCurColor);
            Fill(CurIncomeSlider, BarFill(n, scale), IncomeCurColor);
            Fill(AddDamageSlider, BarFill(Added(UpCategory.Hurt) * n, scale), DamageAddColor);
            Fill(AddIncomeSlider, BarFill(Added(UpCategory.SmallFishEarning) * n, scale), IncomeAddColor);
        }
        if (n > top - gap.Video)
        {
            NeedLevelText?.Node.SetActive(false);
            LevelLock?.SetActive(true);
        }
        else
        {
            NeedLevelText?.Node.SetActive(true);
            LevelLock?.SetActive(false);
            NeedLevelText?.SetParameterValueInt(n + gap.Video);
        }
    }

    /// <summary>
    /// How full a bar is for a value against the full scale: logarithmic, so the first levels a new player compares
    /// differ at a glance (on a straight scale of 60 levels 1 to 5 all but vanish) and the top still fits.
    /// </summary>
    public static float BarFill(float value, float scale) =>
        value <= 0f || scale <= 0f ? 0f : MathF.Log(1f + value) / MathF.Log(1f + scale);

    /// <summary>(h + 1) for the stored level of a base upgrade, or 0 while it is not bought.</summary>
    private static float Added(UpCategory category)
    {
        int level = DRUpgrade.GetStoredLevel(category);
        if (level <= 0) return 0f;
        // A stored level above the table's last is held to that last level, and a missing row
        // counts as not bought.
        var row = DRUpgrade.FindRow(category, Math.Min(level, DRUpgrade.GetMaxLevel(category)));
        return row == null ? 0f : row.GetFloatEffect() + 1f;
    }

    private static void Fill(Image? bar, float amount, Color4 color)
    {
        if (bar == null) return;
        bar.Color = color;
        // Clamped because the upgraded value can exceed the scale of the bar.
        bar.FillAmount = Math.Clamp(amount, 0f, 1f);
    }

    /// <summary>
    /// Requests both pictures for a level. The callbacks may run after the cell was destroyed or
    /// given another row, so each applies its sprite only if the cell still lives and still shows
    /// that level. A null tint leaves the colour alone.
    /// </summary>
    private void LoadPictures(int level, Image? cannon, Image? baseImage, Color4? tint)
    {
        AssetLoadHelper.SharedInstance.LoadCannon(level, sprite =>
        {
            if (cannon == null || sprite == null || Node.IsDestroyed || DRCannon?.Id != level) return;
            cannon.Sprite = sprite;
            if (tint is { } t) cannon.Color = t;
            cannon.SetNativeSize();
        });
        AssetLoadHelper.SharedInstance.LoadCannonBase(level, sprite =>
        {
            if (baseImage == null || sprite == null || Node.IsDestroyed || DRCannon?.Id != level) return;
            baseImage.Sprite = sprite;
            if (tint is { } t) baseImage.Color = t;
        });
    }

    /// <summary>The coin price: the discount as a whole percent, rounded (the buy button truncates instead).</summary>
    public BigInteger GetRealCost()
    {
        // Without a row the price is zero; the buy handlers check for a row before they ask.
        var cost = DRCannon?.Cost ?? BigInteger.Zero;
        if (LowerFac <= 0.01f) return cost;
        int k = (int)Math.Round((1f - LowerFac) * 100f, MidpointRounding.ToEven);
        // Multiplied before dividing, so the integer division drops only the final fraction: 1005
        // coins at 86 percent are 864.3 and cost 864.
        return cost * new BigInteger(k) / new BigInteger(100);
    }

    public void UpdateBlock(int flag)
    {
        if (DRCannon == null) return;
        var data = GameEntry.PersistentData;
        if (flag == ResourceChangedEvent.DiamondFlag && DiamondButton != null && DiamondButton.Node.ActiveSelf)
            DiamondBlock?.SetActive(data.GetDiamondCount() < DRCannon.DiamondCost);
        if (flag == ResourceChangedEvent.CoinFlag && CoinButton != null && CoinButton.Node.ActiveSelf)
            CoinBlock?.SetActive(data.GetCoinCount() < GetRealCost());
    }

    private void OnResourceChanged(object? sender, GameEventArgs e)
    {
        // Cells sold for a video and cells under the cover have no price that a resource change
        // could affect.
        if (AdButton is { Node.ActiveSelf: true } || DiamondLock is { ActiveSelf: true }) return;
        UpdateBlock(((ResourceChangedEvent)e).ResFlag);
    }

    /// <summary>The common start of every purchase: a free board slot, or the message and nothing more.</summary>
    private bool ChooseSlot()
    {
        PlaySound(Constant.Sound.ButtonTap);
        var form = (GameEntry.Procedure.CurrentState as ProcedureMain)?.GameForm;
        // Outside the main procedure, or without its form, the slot becomes -1 and the purchase
        // ends here.
        SlotIndex = form?.EmptySlotIndex() ?? -1;
        if (SlotIndex >= 0) return true;
        UIExtension.OpenUIForm(UIFormId.TipMessageForm, "Tips_NoEmpty");
        return false;
    }

    private static void PlaySound(int id) => SoundExtension.PlaySound(id);

    private void BuyWithCoins()
    {
        if (DRCannon == null || !ChooseSlot()) return;
        if (!GameEntry.PersistentData.TrySpend(coins: GetRealCost())) return;
        Complete("coin2");
    }

    private void BuyWithDiamonds()
    {
        if (DRCannon == null || !ChooseSlot()) return;
        if (!GameEntry.PersistentData.TrySpend(diamonds: DRCannon.DiamondCost)) return;
        Complete("diamond");
    }

    private void BuyWithVideo()
    {
        if (DRCannon == null || !ChooseSlot()) return;
        Global.SDK.ShowRewardVideo(this, AdType.ShopCannon);
    }

    /// <summary>
    /// Receives the outcome of the video started in BuyWithVideo. Nothing is given unless it was
    /// played, belongs to the shop, and both a row and a slot are present.
    /// </summary>
    public void AdEvent(bool played, AdType adType)
    {
        if (!played || adType != AdType.ShopCannon || DRCannon == null || SlotIndex < 0) return;
        // The slot chosen at the tap may have been filled meanwhile: take the next free one, or say the board is full.
        var form = (GameEntry.Procedure.CurrentState as ProcedureMain)?.GameForm;
        if (form != null && GameEntry.PersistentData.GetCannonLevelByIndex(SlotIndex) != 0)
        {
            SlotIndex = form.EmptySlotIndex();
            if (SlotIndex < 0)
            {
                UIExtension.OpenUIForm(UIFormId.TipMessageForm, "Tips_NoEmpty");
                return;
            }
        }
        Complete("AD");
    }

    /// <summary>
    /// Ends a purchase once it is paid or the video has played. It needs a row and a slot of 0 or
    /// more, which its callers check. It only announces slot and level through the event; it does
    /// not write to the board itself.
    /// </summary>
    private void Complete(string source)
    {
        int level = DRCannon!.Id;
        GameEntry.Event.Fire(this, GameFormEvent.Create(GameFormEventType.CannonBought, new Pair<int, int>(SlotIndex, level)));
        UIExtension.OpenUIForm(UIFormId.TipMessageForm, new Pair<int, string>(level, "Tips_CannonBuy"));
        LightAnim?.Restart();
        Global.SDK.SendCannonBuy(level, source);
    }
}
