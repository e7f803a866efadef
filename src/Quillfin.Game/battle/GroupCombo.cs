using System.Globalization;
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The group-kill counter. One per background: shown the first time a chain is long enough, then reused for
/// every later chain. A chain breaks a second after its last kill; the background pays long ones.
/// </summary>
public sealed class GroupCombo : Entity, IComboSource
{
    public const float FadeSeconds = 1f;
    public const string CountParameter = "Int";

    public Text? TipText { get; private set; }

    public TweenAnimation? ShowAnim { get; private set; }
    public TweenAnimation? FadeAnim { get; private set; }
    public TweenAnimation? ZoomAnim { get; private set; }

    /// <summary>True while no tip is showing: the next chain starts a new one.</summary>
    public bool Restart { get; private set; } = true;

    // The fade timer, stepped by the entity's update: every kill of a chain restarts it.
    private bool _fadeTiming;
    private float _fadeElapsed;

    public int ComboCnt { get; private set; }

    /// <summary>Kill value of the fish that first brought the display up; kept for the background's life.</summary>
    public BigInteger UnitPrice { get; private set; } = BigInteger.Zero;

    public Vector3 Position => Node.Position;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        TipText = Node.Find("Canvas/Text_Combo")?.GetComponent<Text>() ?? Node.GetComponentInChildren<Text>(true);
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        TipAnimations.KeepInSea(Node);
        UnitPrice = (userData as GroupComboData)?.PricePerFish ?? BigInteger.Zero;
        Restart = true;
        ComboCnt = 0;
        ShowAnim = TipAnimations.Longest(Node, "Text_Show");
        FadeAnim = TipAnimations.Longest(Node, "Text_Fade");
        ZoomAnim = TipAnimations.Longest(Node, "Text_zoom");
        GameEntry.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.GroupComboReady));
    }

    public bool IsTipping() => !Restart;

    public BigInteger GetUnitPrice() => UnitPrice;

    /// <summary>Starts a tip for a new chain at the kill's position.</summary>
    public void ShowTip(Vector3 position, int count)
    {
        if (!Restart) return;
        Rewind();
        RestartFadeTimer();
        Restart = false;
        Node.Position = position;
        SetCount(count);
        TipAnimations.Restart(Node, "Text_Show");
    }

    /// <summary>The chain grew: new count, a bump, and another second to live. The tip stays where it is.</summary>
    public void UpdateTip(Vector3 position, int count)
    {
        if (Restart) return;
        RestartFadeTimer();
        SetCount(count);
        TipAnimations.Restart(Node, "Text_zoom");
    }

    /// <summary>The chain broke: the background gets the count, the tip fades.</summary>
    public void Fade()
    {
        _fadeTiming = false;
        GameEntry.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.GroupComboBreaked, BoxedInt.Of(ComboCnt)));
        Restart = true;
        TipAnimations.Restart(Node, "Text_Fade");
    }

    public void Rewind() => TipAnimations.RewindAll(Node);

    private void SetCount(int count)
    {
        ComboCnt = count;
        if (TipText == null) return;
        if (TipText.Term == null) TipText.Term = "Combo.Count";
        TipText.SetParameter(CountParameter, TipAnimations.Count(count));
    }

    private void RestartFadeTimer()
    {
        _fadeTiming = true;
        _fadeElapsed = 0f;
    }

    /// <summary>A second of frame times without a restart fades the tip.</summary>
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!_fadeTiming) return;
        _fadeElapsed += GameEntry.MainStage.Time.DeltaTime;
        if (_fadeElapsed < FadeSeconds) return;
        Fade();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        _fadeTiming = false;
        Restart = true;
        Rewind();
    }
}
