/*
 * Each opening takes a cannon level, looks up its table row, stores the level as the default and
 * starts loading the pictures, which appear as their callbacks arrive. Both buttons lead to one
 * reward step, directly or through the video result, and that step starts the closing animation.
 * Two flags, reset on opening, keep the diamonds and the closing to one time each. Whichever way
 * the dialog closes, short of a shutdown, OnClose announces it with the level.
 */
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Celebrates a new highest cannon: two of the level below merge into it, and a diamond reward waits.</summary>
public sealed class CannonUnlockForm : AnimateCloseFormBase, IAdSource
{
    public Text? LevelText { get; set; }
    public Image? CannonImage { get; set; }
    public Image? CannonBaseImage { get; set; }
    public Text? DiamondText { get; set; }
    public Button? NormalButton { get; set; }
    public Button? AdButton { get; set; }
    public Image? LBaseImage { get; set; }
    public Image? LImage { get; set; }
    public Image? RBaseImage { get; set; }
    public Image? RImage { get; set; }

    public DRCannon? DRCannon { get; private set; }

    public int Level { get; private set; }

    /// <summary>
    /// Set before the diamonds are added, so a video result that comes after a plain claim adds
    /// nothing.
    /// </summary>
    private bool _rewarded;
    private bool _closing;
    private TweenAnimation? _frameClose;

    private static readonly Color4 Clear = new(1f, 1f, 1f, 0f);

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        _rewarded = _closing = false;
        Level = userData is int level ? level : 0;
        var rows = GameEntry.DataTable.GetDataTable<DRCannon>();
        DRCannon = rows?.GetDataRow(Level);
        if (DRCannon == null)
        {
            // An unknown level still ends its turn in the queue, so the next dialog can come.
            Log.Warning("The new-cannon dialog opened for level {0}, which is not in the cannon table.", Level.ToString(CultureInfo.InvariantCulture));
            Close(true);
            return;
        }
        // Comes after the row check, so a level missing from the table is not stored.
        GameEntry.PersistentData.SetDefaultCannonLevel(Level);
        // Pictures stay transparent until their sprite arrives, so one left from an earlier
        // opening is not seen meanwhile.
        foreach (var image in new[] { CannonImage, CannonBaseImage, LImage, RImage, LBaseImage, RBaseImage })
            if (image != null) image.Color = Clear;
        var loader = AssetLoadHelper.SharedInstance;
        loader.LoadCannon(Level, s => Show(s, true, CannonImage));
        loader.LoadCannonBase(Level, s => Show(s, false, CannonBaseImage));
        // Level 1 has no level below it, so its side pictures stay transparent. For level 5, the
        // centre shows cannon 5 and both sides show cannon 4.
        if (Level > 1)
        {
            loader.LoadCannon(Level - 1, s => Show(s, true, LImage, RImage));
            loader.LoadCannonBase(Level - 1, s => Show(s, false, LBaseImage, RBaseImage));
        }
        LevelText?.SetParameterValueInt(Level);
        if (DiamondText != null) DiamondText.Value = DRCannon.DiamondReward.ToString(CultureInfo.InvariantCulture);
        Bind(NormalButton, () =>
        {
            PlaySound(Constant.Sound.ButtonTap);
            Reward(1);
        });
        Bind(AdButton, () =>
        {
            PlaySound(Constant.Sound.ButtonTap);
            Global.SDK.ShowRewardVideo(this, AdType.NewCannonReward);
        });
        PlaySound(Constant.Sound.CannonUnlcok);
        _frameClose = TweenAnimation.FindOwn(Node, "Frame_Close");
        if (_frameClose != null)
        {
            // Removing the handler before adding it leaves a single subscription, so one finished
            // animation closes the dialog once.
            _frameClose.OnComplete -= OnFrameClosed;
            _frameClose.OnComplete += OnFrameClosed;
        }
    }

    /// <summary>
    /// Runs when a load finishes, possibly after the dialog has gone, hence the check of Available.
    /// Cannons take their sprite's own size, while bases keep the size they have.
    /// </summary>
    private void Show(Sprite? sprite, bool nativeSize, params Image?[] images)
    {
        if (sprite == null || !Available) return;
        foreach (var image in images)
        {
            if (image == null) continue;
            image.Sprite = sprite;
            image.Color = Color4.White;
            if (nativeSize) image.SetNativeSize();
        }
    }


    /// <summary>
    /// Only a video watched to its end counts, and only for this dialog's purpose. With a
    /// DiamondReward of 5 it gives 10.
    /// </summary>
    public void AdEvent(bool played, AdType adType)
    {
        if (!played || adType != AdType.NewCannonReward || !Available) return;
        Reward(2);
    }

    /// <summary>The reward is taken once, plain or doubled, and the dialog leaves.</summary>
    private void Reward(int times)
    {
        if (_rewarded || DRCannon == null) return;
        _rewarded = true;
        GameEntry.PersistentData.AddDiamondCount(times * DRCannon.DiamondReward);
        CloseWithFrame();
    }

    /// <summary>Its own leaving: the frame goes, and the dialog closes when "Frame_Close" ends.</summary>
    private void CloseWithFrame()
    {
        if (_closing) return;
        _closing = true;
        PlaySound(Constant.Sound.FormClose);
        TweenAnimation.Find(Node, "Frame_Out")?.Restart();
        // Without the animation no completion would come, so the dialog closes at once.
        if (_frameClose != null) _frameClose.Restart();
        else Close(true);
    }

    private void OnFrameClosed()
    {
        if (Available) Close(true);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (_frameClose != null) _frameClose.OnComplete -= OnFrameClosed;
        base.OnClose(isShutdown, userData);
        // Also reached when the level was unknown, which lets a listener waiting for this dialog
        // carry on.
        if (!isShutdown) GameEntry.Event.Fire(this, GameFormEvent.Create(GameFormEventType.CannonUnlockFormClosed, Level));
    }
}
