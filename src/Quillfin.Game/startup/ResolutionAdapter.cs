/*
 * Init reads the camera once and stores its size, width and scale for later readers. Until it
 * runs, or when there is no camera, the design values and a scale of 1 apply.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Measures the battle camera at launch and derives the scale of narrow screens.</summary>
public static class ResolutionAdapter
{
    public const float DesignOrthoGraphicSize = 9.6f;
    public const float DesignCameraWidth = 10.8f;

    public static float HorizontalScale { get; private set; } = 1f;
    public static float VerticalScale { get; private set; } = 1f;
    public static float OrthoGraphicSize { get; private set; } = DesignOrthoGraphicSize;
    public static float CameraWidth { get; private set; } = DesignCameraWidth;

    public static void Init(OrthoCamera? camera = null)
    {
        camera ??= GameEntry.Framework?.Stage.Camera;
        if (camera == null)
        {
            Log.Debug("Camera is null, will use default size");
            return;
        }
        OrthoGraphicSize = camera.OrthographicSize;
        // The orthographic size is half the height. At 9.6, a 1080x1920 screen gives 0.5625 * 19.2
        // = 10.8 and scale 1; 1080x2400 gives 8.64 and scale 0.8.
        CameraWidth = camera.ScreenSize.X / camera.ScreenSize.Y * OrthoGraphicSize * 2f;
        if (CameraWidth > DesignCameraWidth)
        {
            HorizontalScale = VerticalScale = 1f;
        }
        else
        {
            HorizontalScale = VerticalScale = CameraWidth / DesignCameraWidth;
        }
    }

    public static float GetMinGameSceneWidth() => Math.Min(CameraWidth, DesignCameraWidth);
}
