using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A net opened by a ball: grows past its size and settles, and catches every fish under it once, early on.</summary>
public sealed class FishNet : Entity, IFishToucher
{
    public const string ScaleTweenId = "WaterDrop_Scale";
    public const string ClearTweenId = "Net_Clear";

    /// <summary>The catch window, seconds after show; the net is still growing through it.</summary>
    public const float CatchFrom = 0.35f;
    public const float CatchUntil = 0.4f;

    private CircleCollider? _collider;
    private SpriteRenderer? _renderer;
    private TweenAnimation? _scale;
    private TweenAnimation? _clear;
    private int _showSerial;
    private float time;

    public FishNetData? Data { get; private set; }

    /// <summary>Seconds since show.</summary>
    public float Time => time;

    public CircleCollider? Collider => _collider;

    public FishTouchKind TouchKind => FishTouchKind.FishNet;

    public int InstanceId => Id;

    public BigInteger NetDamage => GetDamage();

    public BigInteger GetDamage() => Data?.Damage ?? BigInteger.Zero;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        _collider = Node.GetComponent<CircleCollider>();
        _renderer = Node.GetComponentInChildren<SpriteRenderer>(true);
        _scale = TweenAnimation.Find(Node, ScaleTweenId);
        _clear = TweenAnimation.Find(Node, ClearTweenId);
        if (_clear != null) _clear.OnComplete += OnCleared;
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Data = userData as FishNetData;
        time = 0f;
        if (_collider != null) _collider.Enabled = false;

        int serial = ++_showSerial;
        if (AssetLoadHelper.SharedInstance.CachedNets.TryGetValue(AssetLoadHelper.NetSizeClass(DRUpgrade.GetStoredLevel(UpCategory.NetRange)), out var cached)) Dress(cached);
        else DressWhenLoaded(serial);

        int level = Data?.Level ?? 0;
        if (level == 0) level = 1;
        float x = DRUpgrade.GetRow(UpCategory.NetRange, level).GetFloatEffect();
        if (_scale != null)
        {
            if (_scale.Settings.Curve is { Length: 4 } curve)
            {
                // Nets open at hits: the four keys are moved in place rather than replaced.
                curve.MoveKey(0, new CurveKey(0f, x * 0.5f));
                curve.MoveKey(1, new CurveKey(0.5f, x * 1.05f));
                curve.MoveKey(2, new CurveKey(0.75f, x));
                curve.MoveKey(3, new CurveKey(1f, x));
            }
            else
            {
                var keys = new[] { new CurveKey(0f, x * 0.5f), new CurveKey(0.5f, x * 1.05f), new CurveKey(0.75f, x), new CurveKey(1f, x) };
                if (_scale.Settings.Curve == null) _scale.Settings.Curve = new AnimationCurve(keys);
                else _scale.Settings.Curve.Keys = keys;
            }
            _scale.Restart();
        }
        else
        {
            Node.LocalScale = new System.Numerics.Vector3(x, x, 1f);
        }
        // The clear waits out its own delay in the layout, so the net is seen settling before it fades.
        if (_clear != null) _clear.Restart();
        else Hide();
    }

    // Apart from the show, so that a show with the picture at hand builds no closure.
    private void DressWhenLoaded(int serial) =>
        AssetLoadHelper.SharedInstance.LoadNet(sprite =>
        {
            if (serial == _showSerial && Available) Dress(sprite);
        });

    // The three net pictures differ in size; the catch follows the picture.
    private void Dress(Sprite? sprite) => RoundSprite.Dress(_renderer, _collider, sprite);

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        _showSerial++;
        if (_collider != null) _collider.Enabled = false;
        TweenAnimation.RewindAll(Node);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        time += elapseSeconds;
        // Fish touching the net while it is open are hit through their contact report.
        if (_collider != null) _collider.Enabled = time > CatchFrom && time < CatchUntil;
    }

    private void OnCleared() => Hide();

    private void Hide()
    {
        if (Available && GameEntry.Entity.IsValidEntity(Id)) GameEntry.Entity.HideEntity(Id);
    }
}
