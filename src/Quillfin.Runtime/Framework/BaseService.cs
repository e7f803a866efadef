/*
 * Game speed is the stage's time scale, and a pause is a speed of 0 with the earlier speed
 * remembered: 2 becomes 0 and returns to 2 on resume.
 */
namespace Quillfin.Runtime;

/// <summary>Frame rate, game speed and pause.</summary>
public sealed class BaseService
{
    private readonly Stage _stage;
    private float _speedBeforePause = 1f;

    public BaseService(Stage stage)
    {
        _stage = stage;
    }

    /// <summary>Frames per second the host aims for.</summary>
    public int FrameRate { get; set; } = 30;

    public float GameSpeed
    {
        get => _stage.TimeScale;
        set => _stage.TimeScale = Math.Max(0f, value);
    }

    public bool IsGamePaused { get; private set; }

    public bool IsNormalGameSpeed => GameSpeed == 1f;

    public void PauseGame()
    {
        // A second pause would otherwise remember 0 as the speed to return to.
        if (IsGamePaused) return;
        _speedBeforePause = GameSpeed;
        GameSpeed = 0f;
        IsGamePaused = true;
    }

    public void ResumeGame()
    {
        if (!IsGamePaused) return;
        IsGamePaused = false;
        GameSpeed = _speedBeforePause;
    }

    public void ResetNormalGameSpeed()
    {
        // Ignored during a pause, as setting 1 would start the game moving while IsGamePaused
        // stays true.
        if (IsGamePaused) return;
        GameSpeed = 1f;
    }
}
