using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

public enum MoveType
{
    FishCoin = 1,
    FishDiamond = 2,
}

/// <summary>
/// Flies the particles of a kill effect to a screen element: the burst plays out for 30 frames, then one particle
/// is released every second frame and pulled ever harder toward the target until the last one is there.
/// </summary>
public sealed class ParMove : Component, IUpdatable
{
    private const int BurstFrames = 30;

    private ParticleEmitter? par;
    private Particle[] arrPar = Array.Empty<Particle>();
    private float[] speed = Array.Empty<float>();
    private int arrCount;
    private Vector3 target;
    private int cnt;
    private int movingCnt;
    private int flag;
    private bool _flying;
    private bool _wasPlaying;

    public MoveType FlyType { get; set; } = MoveType.FishCoin;

    /// <summary>Fly to the main form's coin counter whenever someone else starts the effect.</summary>
    public bool AutoFly { get; set; }

    /// <summary>Destroy the effect's node once the flight is over (one-off effects).</summary>
    public bool DestroyWhenDone { get; set; }

    public bool IsFlying => _flying;

    /// <summary>The world point the particles fly to.</summary>
    public Vector3 Target => target;

    private ParticleEmitter? Par => par ??= Node.GetComponent<ParticleEmitter>() ?? Node.GetComponentInChildren<ParticleEmitter>(true);

    public void Play(Node? screenElement)
    {
        var p = Par;
        if (p == null) return;
        SetTarget(screenElement);
        if (arrPar.Length < p.MaxParticles)
        {
            arrPar = new Particle[p.MaxParticles];
            speed = new float[p.MaxParticles];
        }
        Array.Clear(speed);
        cnt = movingCnt = flag = 0;
        if (!p.IsPlaying)
        {
            p.Simulation = SimulationSpace.World;
            p.Play();
        }
        _flying = true;
        _wasPlaying = true;
    }

    /// <summary>Aims at the world point under the element; without one the flight keeps its old target.</summary>
    public void SetTarget(Node? screenElement)
    {
        if (screenElement == null) return;
        var stage = GameEntry.MainStage;
        target = IsUnder(screenElement, stage.UIRoot)
            ? stage.Camera.ScreenToWorld(new Vector2(screenElement.Position.X, screenElement.Position.Y))
            : screenElement.Position with { Z = 0f };
    }

    /// <summary>Ends the flight as if the last particle had arrived.</summary>
    public void Land()
    {
        if (!_flying) return;
        _flying = false;
        Par?.Stop(true);
        if (FlyType == MoveType.FishDiamond) SoundExtension.PlaySound(Constant.Sound.GotDiamond);
        else GameEntry.Event.Fire(this, GameFormEvent.Create(GameFormEventType.GotCoin));
        if (DestroyWhenDone) Node.Destroy();
    }

    /// <summary>The main form's coin counter, or null before the form is open.</summary>
    public static Node? CoinCounter() =>
        (GameEntry.UI.GetUIForm(UIFormId.GameForm) as GameForm)?.GetCoinTextTransform();

    void IUpdatable.Update(in FrameTime time)
    {
        var p = Par;
        if (p == null) return;
        if (!_flying)
        {
            bool playing = p.IsPlaying;
            // Outside a running game (a layout preview) there is no counter to fly to.
            if (AutoFly && playing && !_wasPlaying && GameEntry.Framework != null) Play(CoinCounter());
            _wasPlaying = playing;
            return;
        }
        cnt++;
        if (cnt <= BurstFrames) return;
        flag++;
        if ((flag & 1) == 1) movingCnt++;
        arrCount = p.GetParticles(arrPar);
        if (arrCount == 0)
        {
            // Every particle died on the way: nothing arrives.
            _flying = false;
            p.Stop(true);
            if (DestroyWhenDone) Node.Destroy();
            return;
        }
        movingCnt = Math.Min(movingCnt, arrCount);
        for (int i = 0; i < movingCnt; i++)
        {
            speed[i] = Math.Min(1f, speed[i] + time.DeltaTime);
            arrPar[i].Position = Vector3.Lerp(arrPar[i].Position, target, speed[i]);
        }
        p.SetParticles(arrPar.AsSpan(0, arrCount));
        if (arrPar[arrCount - 1].Position.Y >= target.Y - 0.01f) Land();
    }

    private static bool IsUnder(Node node, Node root)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == root) return true;
        return false;
    }
}
