namespace Quillfin.Runtime;

/// <summary>Cycles the sprite of the node's renderer through frames (a swim cycle): 0, 1, 2, 1, 0, ...</summary>
public sealed class SpriteFrames : Component, IUpdatable
{
    private SpriteRenderer? _renderer;
    private float _time;

    /// <summary>The frames in order.</summary>
    public Sprite[] Frames { get; set; } = Array.Empty<Sprite>();

    public float FramesPerSecond { get; set; } = 8f;

    /// <summary>Run back through the frames instead of jumping to the first (0,1,2,1,0...).</summary>
    public bool PingPong { get; set; } = true;

    /// <summary>Plays on game time, so a paused game holds the pose.</summary>
    public bool Playing { get; set; } = true;

    protected internal override void OnAwake() => _renderer = Node.GetComponent<SpriteRenderer>();

    protected internal override void OnEnable()
    {
        // Schools should not wag in step; the phase is the stage's, so a run and its replay show the same poses.
        _time = Stage?.NextPhase() ?? 0f;
        Apply();
    }

    public void Update(in FrameTime time)
    {
        if (!Playing || Frames.Length < 2 || _renderer == null) return;
        _time += time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_renderer == null || Frames.Length == 0) return;
        int n = Frames.Length;
        int cycle = PingPong && n > 2 ? 2 * n - 2 : n;
        int step = (int)(_time * FramesPerSecond) % cycle;
        int index = step < n ? step : cycle - step;
        var frame = Frames[index];
        if (!ReferenceEquals(_renderer.Sprite, frame)) _renderer.Sprite = frame;
    }
}
