using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// A shot of a cannon: flies straight to its target, hurts the first fish it passes over, may bounce on to
/// random points and is gone when it leaves the sea or ends a flight without a hit.
/// </summary>
public sealed class CannonBall : Entity, ICannonBallHit
{
    /// <summary>Half the side of the square a ball may fly in.</summary>
    public const float Border = 10f;

    private readonly List<ICollider> _overlaps = new();
    private CircleCollider? _collider;
    private SpriteRenderer? _renderer;
    private int _showSerial;

    // The flight segment: a fixed number of steps, one a frame.
    private Vector3 _from;
    private Vector3 _to;
    private int _steps;
    private int _step;
    private bool _flying;

    public Vector3 StartPt { get; private set; }
    public Vector3 EndPt { get; private set; }
    public DRCannon? DRCannon { get; private set; }
    public int BoundsTimes { get; private set; }
    public int BoundsFlag { get; private set; }
    public bool IsCritical { get; private set; }
    public bool FishNetShown { get; private set; }

    /// <summary>Cannon speed raised by the fire-velocity upgrade; flights themselves move a fixed step per frame.</summary>
    public float Speed { get; private set; }

    public CircleCollider? Collider => _collider;

    public int Level => GetLevel();

    public BigInteger CurrentDamage => GetDamage();

    public bool NetOpened
    {
        get => FishNetShown;
        set => FishNetShown = value;
    }

    public bool IsNetShown => FishNetShown;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        _collider = Node.GetComponent<CircleCollider>();
        _renderer = Node.GetComponentInChildren<SpriteRenderer>(true);
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        BoundsTimes = 0;
        BoundsFlag = 0;
        FishNetShown = false;
        IsCritical = false;
        DRCannon = null;
        Speed = 0f;
        if (userData is not CannonBallData data) return;

        // One draw decides both: a ball that bounces is rarely critical and the other way round.
        float r = GameEntry.Random.Value;
        int bounds = DRUpgrade.GetBoundsProbLevel(out _);
        if (r > 0.5f && bounds > 0) BoundsTimes = DRUpgrade.GetRow(UpCategory.Bounds, bounds).GetIntEffect();
        int critical = DRUpgrade.GetCriticalProbLevel(out _);
        if (critical > 0) IsCritical = r <= DRUpgrade.GetRow(UpCategory.CriticalProbability, critical).GetFloatEffect();

        int serial = ++_showSerial;
        if (AssetLoadHelper.SharedInstance.CachedCannonBalls.TryGetValue(data.Level, out var cached)) Dress(cached);
        else DressWhenLoaded(data.Level, serial);

        StartPt = data.Path.First;
        EndPt = data.Path.Second;
        DRCannon = GameEntry.DataTable.GetDataTable<DRCannon>()?.GetDataRow(data.Level);
        TurnToward(StartPt, EndPt);
        Node.Position = StartPt;

        int velocity = DRUpgrade.GetFireVelocityLevel(out _);
        float c = velocity > 0 ? DRUpgrade.GetRow(UpCategory.FireVelocity, velocity).GetFloatEffect() : 1f;
        Speed = c * (DRCannon?.Speed ?? 0f);

        StartFlight();
    }

    // Apart from the show, so that a show with the picture at hand builds no closure.
    private void DressWhenLoaded(int level, int serial) =>
        AssetLoadHelper.SharedInstance.LoadCannonBall(level, sprite =>
        {
            // A slow load must not dress a ball that has since been hidden or reused.
            if (serial == _showSerial && Available) Dress(sprite);
        });

    private void Dress(Sprite? sprite) => RoundSprite.Dress(_renderer, _collider, sprite);

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        _showSerial++;
        StopAllRoutines();
        _flying = false;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!Available) return;
        if (m_EntityData is not CannonBallData)
        {
            Hide();
            return;
        }
        var p = Node.Position;
        if (p.X > Border || p.X < -Border || p.Y > Border || p.Y < -Border)
        {
            Hide();
            return;
        }
        var physics = Stage?.Physics;
        if (physics == null)
        {
            Fly();
            return;
        }
        float radius = _collider?.WorldRadius ?? 0f;
        physics.OverlapCircle(new Vector2(p.X, p.Y), radius, _overlaps);
        Fish? fish = null;
        foreach (var c in _overlaps)
        {
            fish = c.Node.GetComponent<Fish>();
            if (fish != null) break;
        }
        _overlaps.Clear();
        if (fish == null)
        {
            Fly();
            return;
        }

        fish.HitByCannonBall(this);
        _flying = false;
        if (BoundsFlag >= BoundsTimes)
        {
            Hide();
            return;
        }
        BoundsFlag++;
        var q = new Vector3(GameEntry.Random.Range(-10, 10), GameEntry.Random.Range(-10, 10), 0f);
        var here = Node.Position;
        TurnToward(here, q);
        StartPt = here;
        EndPt = q;
        StartFlight();
        Fly();
    }

    /// <summary>About half a world unit per frame whatever the cannon; the ball is gone once it arrives.</summary>
    private void StartFlight()
    {
        _from = StartPt;
        _to = EndPt;
        _steps = (int)MathF.Ceiling(2f * Vector3.Distance(_from, _to));
        _step = 0;
        _flying = true;
    }

    /// <summary>One step a frame, after the frame's hit test; the frame after the last step the ball is gone.</summary>
    private void Fly()
    {
        if (!_flying) return;
        _step++;
        if (_step > _steps)
        {
            _flying = false;
            Hide();
            return;
        }
        Node.Position = Vector3.Lerp(_from, _to, (float)_step / _steps) with { Z = 0f };
    }

    private void TurnToward(Vector3 from, Vector3 to) => Node.LocalRotation = DirectFish.HeadingAngle(from, to);

    /// <summary>The level of the cannon that fired the ball.</summary>
    public int GetLevel() => DRCannon?.Id ?? (m_EntityData as CannonBallData)?.Level ?? 0;

    /// <summary>
    /// The damage of the next hit: the cannon's critical multiple while the critical flag is set, else its
    /// fire power raised by the damage upgrade. The critical multiple leaves the upgrade out.
    /// </summary>
    public BigInteger GetDamage()
    {
        if (DRCannon == null) return BigInteger.Zero;
        var power = DRCannon.FirePower;
        if (IsCritical) return Damage(DRCannon, power, DRCannon.Critical, 100);
        int hurt = DRUpgrade.GetStoredLevel(UpCategory.Hurt);
        if (hurt <= 0) return power;
        float effect = DRUpgrade.GetRow(SectionType.BaseSection, UpCategory.Hurt, hurt).GetFloatEffect();
        return Damage(DRCannon, power, 1f + effect, 10);
    }

    // Results of pure work only: one memo per thread, so games side by side need no lock.
    [ThreadStatic] private static Dictionary<(DRCannon, float, int), BigInteger>? t_damage;
    private static Dictionary<(DRCannon, float, int), BigInteger> MemoDamage => t_damage ??= new();

    /// <summary>Fire power times a factor, the same few results for every hit of a cannon level: kept rather than made anew.</summary>
    private static BigInteger Damage(DRCannon row, BigInteger power, float factor, int scale)
    {
        if (MemoDamage.TryGetValue((row, factor, scale), out var damage)) return damage;
        damage = power.MultiplyFactor(factor, scale);
        if (MemoDamage.Count >= 1024) MemoDamage.Clear();
        MemoDamage[(row, factor, scale)] = damage;
        return damage;
    }

    /// <summary>Reads the critical flag and clears it: only one hit of a ball is critical.</summary>
    public bool GetIsCritical()
    {
        bool c = IsCritical;
        IsCritical = false;
        return c;
    }

    public bool TakeCritical() => GetIsCritical();

    /// <summary>The ball had its one chance to open a net.</summary>
    public void ShowFishNet() => FishNetShown = true;

    public void Hide()
    {
        if (Available && GameEntry.Entity.IsValidEntity(Id)) GameEntry.Entity.HideEntity(Id);
    }
}
