using Quillfin.Runtime;

namespace Quillfin;

/// <summary>How a game process is set up by its host.</summary>
public sealed record GameAppOptions
{
    public required string AssetsRoot { get; init; }
    public required string DataDirectory { get; init; }
    public IClock? Clock { get; init; }
    public IRandomSource? Random { get; init; }
    public ISoundBackend? SoundBackend { get; init; }
    /// <summary>The maker's plugin; the desktop's sponsor-screen stand-in when not given.</summary>
    public IGamePlugin? Plugin { get; init; }
    /// <summary>The system clipboard; one of the process alone when not given.</summary>
    public IClipboard? Clipboard { get; init; }
    /// <summary>Leaves the tutorial where the store has it instead of marking it passed, so it can be played.</summary>
    public bool PlayTutorial { get; init; }
    /// <summary>The device can vibrate. A desktop cannot: the settings dialog then shows no vibration switch.</summary>
    public bool CanVibrate { get; init; }
    /// <summary>The design frame the camera draws into, in pixels (the host's letterboxed view).</summary>
    public float ScreenWidth { get; init; } = 1080f;
    public float ScreenHeight { get; init; } = 1920f;
    /// <summary>The game's holder of its own state; a new one when not given (a host that tells its game's log lines from others' brings its own).</summary>
    public GameScope? Scope { get; init; }
}
