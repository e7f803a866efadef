/*
 * Works out how far the visible battle width falls short of the design width and keeps the result
 * for each game. ProcedureLaunch calls Init once at launch; until then, or without a camera, the
 * properties give the design sizes and a scale of 1.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Measures the battle camera at launch and derives the scale of narrow screens.</summary>
public static class ResolutionAdapter
{
    public const float DesignOrthoGraphicSize = 9.6f;
    public const float DesignCameraWidth = 10.8f;

    // Measured per game: two games in one process may draw into frames of different shapes.
    private sealed class Sizes
    {
        public float HorizontalScale = 1f, VerticalScale = 1f;
        public float OrthoGraphicSize = DesignOrthoGraphicSize, CameraWidth = DesignCameraWidth;
    }

    private static Sizes S => GameScope.Require.Get<Sizes>();

    public static float HorizontalScale => S.HorizontalScale;
    public static float VerticalScale => S.VerticalScale;
    public static float OrthoGraphicSize => S.OrthoGraphicSize;
    public static float CameraWidth => S.CameraWidth;

    public static void Init(OrthoCamera? camera = null)
    {
        camera ??= GameEntry.Framework?.Stage.Camera;
        if (camera == null)
        {
            Log.Debug("Camera is null, will use default size");
            return;
        }
        var s = S;
        s.OrthoGraphicSize = camera.OrthographicSize;
        // The orthographic size is half the visible height. A 1080 by 2400 screen at size 9.6
        // gives 0.45 * 9.6 * 2 = 8.64, and so a scale of 8.64 / 10.8 = 0.8.
        s.CameraWidth = camera.ScreenSize.X / camera.ScreenSize.Y * s.OrthoGraphicSize * 2f;
        if (s.CameraWidth > DesignCameraWidth)
        {
            s.HorizontalScale = s.VerticalScale = 1f;
        }
        else
        {
            s.HorizontalScale = s.VerticalScale = s.CameraWidth / DesignCameraWidth;
        }
    }

    /// <summary>
    /// Wider screens are capped at 10.8; narrower ones give their measured width.
    /// </summary>
    public static float GetMinGameSceneWidth() => Math.Min(CameraWidth, DesignCameraWidth);
}
