using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>On the battle camera: keeps the design width visible on narrow screens and shakes on demand.</summary>
public sealed class CameraBase : Behaviour, IUpdatable
{
    public const float standard_width = 1080f;
    public const float standard_height = 1920f;
    private Vector3 deltaPos;

    public float device_width { get; private set; }
    public float device_height { get; private set; }
    public bool ShakeFlag { get; private set; }

    // This game's battle camera; another game in the process has its own.
    private sealed class Current { public CameraBase? Camera; }

    public static CameraBase? Instance => GameScope.Current?.Get<Current>().Camera;

    protected override void OnAwake()
    {
        GameScope.Require.Get<Current>().Camera = this;
        var cam = GameEntry.MainStage.Camera;
        device_width = cam.ScreenSize.X;
        device_height = cam.ScreenSize.Y;
        cam.OrthographicSize = FitOrthographicSize(cam.OrthographicSize, device_width, device_height);
    }

    /// <summary>A screen narrower than the design frame sees more height, so the full width stays visible.</summary>
    public static float FitOrthographicSize(float size, float width, float height)
    {
        float a = width / height;
        float b = standard_width / standard_height;
        return a < b ? size * (b / a) : size;
    }

    private float _shakeLeft;

    /// <summary>Shakes until <see cref="StopShake"/>.</summary>
    public void Shake()
    {
        ShakeFlag = true;
        _shakeLeft = 0f;
    }

    /// <summary>A short jolt (a boss arriving) that stops by itself after <paramref name="seconds"/> of game time.</summary>
    public void ShakeFor(float seconds)
    {
        if (ShakeFlag && _shakeLeft <= 0f) return; // an open-ended shake is already running
        ShakeFlag = true;
        _shakeLeft = Math.Max(_shakeLeft, seconds);
    }

    public void StopShake()
    {
        ShakeFlag = false;
        _shakeLeft = 0f;
        var cam = GameEntry.MainStage.Camera;
        cam.Position -= deltaPos;
        deltaPos = Vector3.Zero;
    }

    public void Update(in FrameTime time)
    {
        if (!ShakeFlag) return;
        if (_shakeLeft > 0f && (_shakeLeft -= time.DeltaTime) <= 0f)
        {
            StopShake();
            return;
        }
        var cam = GameEntry.MainStage.Camera;
        cam.Position -= deltaPos;
        deltaPos = GameEntry.Random.InsideUnitSphere() / 10f;
        cam.Position += deltaPos;
    }

    protected override void OnDestroy()
    {
        if (GameScope.Current?.Get<Current>() is { } current && current.Camera == this) current.Camera = null;
    }
}
