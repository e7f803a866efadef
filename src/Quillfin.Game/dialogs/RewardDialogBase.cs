using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// A dialog that grants a reward, by a video of its own purpose or by its other buttons. One opening grants at most
/// once: a second tap or a late video during the closing animation, or a video ending after the dialog has closed,
/// grants nothing.
/// </summary>
public abstract class RewardDialogBase : AnimateCloseFormBase, IAdSource
{
    private bool _granted;

    /// <summary>What this dialog's videos are for.</summary>
    public abstract AdType Purpose { get; }

    /// <summary>Whether this opening has granted its reward.</summary>
    public bool Granted => _granted;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _granted = false;
    }

    public void AdEvent(bool played, AdType adType)
    {
        if (!played || adType != Purpose || !TryGrant()) return;
        OnVideoWatched();
    }

    /// <summary>Grants the video's reward and closes; called once per opening at most.</summary>
    protected abstract void OnVideoWatched();

    /// <summary>Claims this opening's one grant; false when it is gone or the dialog is not open.</summary>
    protected bool TryGrant()
    {
        if (_granted || !Available) return false;
        _granted = true;
        return true;
    }

    protected void RequestVideo() => Global.SDK.ShowRewardVideo(this, Purpose);

    protected void FireFormEvent(GameFormEventType type, object? extra = null) =>
        GameEntry.Event.Fire(this, GameFormEvent.Create(type, extra));

    /// <summary>Drops what an earlier opening bound, then binds the tap sound and the action.</summary>
    protected static void BindWithTap(Button? button, Action action)
    {
        if (button == null) return;
        button.RemoveAllListeners();
        button.AddListener(() =>
        {
            SoundExtension.PlaySound(Constant.Sound.ButtonTap);
            action();
        });
    }

    protected static void AddCoins(BigInteger coins) => GameEntry.PersistentData.AddCoinCount(coins);

    protected static void AddDiamonds(int diamonds) => GameEntry.PersistentData.AddDiamondCount(diamonds);
}
