using System.Globalization;
using System.Numerics;
using System.Xml.Linq;

namespace Quillfin.Runtime;

/// <summary>
/// A tween authored on a node (template element &lt;Tween&gt;), found and driven by its <see cref="Id"/>.
/// Child elements: &lt;Key time value [in] [out]/&gt; make an ease curve, &lt;Point pos="x,y[,z]"/&gt; path points.
/// Settings are read at each fresh start, so code may change them between plays.
/// </summary>
public sealed partial class TweenAnimation : Component, ITemplateContent
{
    private Tween? _tween;

    public string Id { get; set; } = string.Empty;

    /// <summary>Node to animate; this node when not set.</summary>
    public Node? Target { get; set; }

    public TweenProperty Property { get; set; }

    /// <summary>Start value, 1–4 numbers; the tween starts from the current value when not set.</summary>
    public float[]? From { get; set; }

    /// <summary>End value (or offset when <see cref="Relative"/>), 1–4 numbers; missing ones keep the start value.</summary>
    public float[]? To { get; set; }

    /// <summary>Colour form of <see cref="From"/> for colour tweens.</summary>
    public Color4? FromColor { get; set; }

    public Color4? ToColor { get; set; }

    /// <summary>Timing, easing, loops and path; a template sets them as the tween's own attributes.</summary>
    [TemplateInline]
    public TweenSettings Settings { get; } = new();

    /// <summary>Plays when the node becomes active while the tween is idle (first time, or after a rewind).</summary>
    public bool AutoPlay { get; set; }

    /// <summary>
    /// Id of a tween started when this one completes, so a layout can chain animations (a tip's fade in,
    /// then its fade out). Looked for on this node and below, then below each ancestor in turn.
    /// </summary>
    public string? Then { get; set; }

    /// <summary>Fired once per play when the tween completes.</summary>
    public event Action? OnComplete;

    /// <summary>Fired when a play begins moving, after its delay.</summary>
    public event Action? OnStarted;

    /// <summary>The underlying tween, made on first use.</summary>
    public Tween Tween
    {
        get
        {
            if (_tween != null) return _tween;
            _tween = new Tween(Target ?? Node, Property);
            _tween.Completed += () =>
            {
                OnComplete?.Invoke();
                RestartThen();
            };
            _tween.Started += () => OnStarted?.Invoke();
            return _tween;
        }
    }

    public bool IsPlaying => _tween?.IsPlaying ?? false;

    public bool IsComplete => _tween?.IsComplete ?? false;

    public TweenState State => _tween?.State ?? TweenState.Idle;

    public void Play()
    {
        var t = Tween;
        if (!t.IsActive) Configure(t);
        t.Play();
    }

    public void Restart()
    {
        var t = Tween;
        Configure(t);
        t.Restart();
    }

    private void RestartThen()
    {
        if (string.IsNullOrEmpty(Then) || Destroyed) return;
        for (var n = Node; n != null; n = n.Parent)
        {
            var next = Find(n, Then);
            if (next == null) continue;
            if (next != this) next.Restart();
            return;
        }
    }

    public void Rewind()
    {
        if (_tween == null && From == null && FromColor == null) return;
        var t = Tween;
        if (!t.IsActive) Configure(t);
        t.Rewind();
    }

    public void Pause() => _tween?.Pause();

    public void TogglePause()
    {
        if (IsPlaying) _tween!.Pause();
        else Play();
    }

    public void Complete()
    {
        var t = Tween;
        if (!t.IsActive) Configure(t);
        t.Complete();
    }

    /// <summary>Something a routine can yield to wait for the current play.</summary>
    public object WaitForCompletion() => Tween.WaitForCompletion();

    private void Configure(Tween t)
    {
        t.CopyFrom(Settings);
        if (ToColor is { } tc) { t.To = new Vector4(tc.R, tc.G, tc.B, tc.A); t.ToSize = 4; }
        else { t.To = ToVector(To, out int n); t.ToSize = n; }
        if (FromColor is { } fc) { t.From = new Vector4(fc.R, fc.G, fc.B, fc.A); t.FromSize = 4; t.HasFrom = true; }
        else if (From != null) { t.From = ToVector(From, out int n); t.FromSize = n; t.HasFrom = true; }
        else t.HasFrom = false;
    }

    private static Vector4 ToVector(float[]? v, out int size)
    {
        size = v == null ? 0 : Math.Min(v.Length, 4);
        if (v == null) return Vector4.Zero;
        return new Vector4(size > 0 ? v[0] : 0f, size > 1 ? v[1] : 0f, size > 2 ? v[2] : 0f, size > 3 ? v[3] : 0f);
    }

    protected internal override void OnEnable()
    {
        if (AutoPlay && State == TweenState.Idle) Play();
    }

    protected internal override void OnDestroy() => _tween?.Kill();

    object? ITemplateContent.ParseContent(XElement element, TemplateContext context)
    {
        List<CurveKey>? keys = null;
        List<Vector3>? points = null;
        foreach (var child in element.Elements())
        {
            switch (child.Name.LocalName)
            {
                case "Key":
                    (keys ??= new()).Add(new CurveKey(
                        Number(child, "time", null), Number(child, "value", null), Number(child, "in", 0f), Number(child, "out", 0f)));
                    break;
                case "Point":
                    var pos = child.Attribute("pos")?.Value ?? throw new InvalidDataException("<Point> needs pos=\"x,y[,z]\"");
                    (points ??= new()).Add((Vector3)TemplateLoader.Convert(pos, typeof(Vector3), context)!);
                    break;
                default:
                    throw new InvalidDataException($"<Tween> does not know the child element <{child.Name.LocalName}>");
            }
        }
        return new TweenContent(keys?.ToArray(), points?.ToArray());
    }

    void ITemplateContent.ApplyContent(object? content)
    {
        if (content is not TweenContent c) return;
        // Each instance gets its own copies: the game reshapes curves per instance.
        if (c.Keys != null) Settings.Curve = new AnimationCurve(c.Keys);
        if (c.Points != null) Settings.PathPoints = (Vector3[])c.Points.Clone();
    }

    private static float Number(XElement el, string name, float? fallback)
    {
        var a = el.Attribute(name);
        if (a == null) return fallback ?? throw new InvalidDataException($"<{el.Name.LocalName}> needs {name}");
        return float.Parse(a.Value, NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
