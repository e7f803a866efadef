using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>Orthographic camera over world space; converts between world units and design-frame pixels (y up).</summary>
public sealed class OrthoCamera
{
    /// <summary>Camera centre in world units (the shake moves it).</summary>
    public Vector3 Position { get; set; }

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 9.6f;

    /// <summary>Size of the screen the camera draws into, in design pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(Stage.DesignWidth, Stage.DesignHeight);

    public float Aspect => ScreenSize.X / ScreenSize.Y;

    public float PixelsPerUnit => ScreenSize.Y / (2f * OrthographicSize);

    public Vector2 WorldToScreen(Vector3 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector2((world.X - Position.X) * ppu + ScreenSize.X / 2f, (world.Y - Position.Y) * ppu + ScreenSize.Y / 2f);
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        float ppu = PixelsPerUnit;
        return new Vector3((screen.X - ScreenSize.X / 2f) / ppu + Position.X, (screen.Y - ScreenSize.Y / 2f) / ppu + Position.Y, 0f);
    }

    /// <summary>World-to-design-pixels transform used by the renderer.</summary>
    public Matrix3x2 ViewMatrix
    {
        get
        {
            float ppu = PixelsPerUnit;
            var m = Matrix3x2.CreateScale(ppu);
            m.Translation = new Vector2(-Position.X * ppu + ScreenSize.X / 2f, -Position.Y * ppu + ScreenSize.Y / 2f);
            return m;
        }
    }
}
