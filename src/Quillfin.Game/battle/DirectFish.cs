using System.Globalization;
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A fish that swims a straight path from edge to edge, a fixed share of it per frame.</summary>
public abstract class DirectFish : Fish, IUpdatable
{
    // Results of pure work only: one memo per thread, so games side by side need no lock.
    [ThreadStatic] private static Dictionary<string, (float Low, float High)>? t_speeds;
    private static Dictionary<string, (float Low, float High)> MemoSpeeds => t_speeds ??= new(StringComparer.Ordinal);

    private Vector3 _start;
    private float _progress;
    private bool _swimming;

    public Vector3 EndPos { get; private set; }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        var row = DRFish;
        if (row != null)
        {
            var (low, high) = SpeedRange(row.Speed);
            speed = GameEntry.Random.Range(MathF.Min(low, high), MathF.Max(low, high));
        }
        if (Data != null) PlaceOnPath(Data.TwoPoint.First, Data.TwoPoint.Second);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        _swimming = false;
    }

    /// <summary>"min,max" (or one number) of a fish row, read once per text: every spawn asks.</summary>
    private static (float Low, float High) SpeedRange(string text)
    {
        if (MemoSpeeds.TryGetValue(text, out var range)) return range;
        var parts = text.Split(',');
        float low = float.Parse(parts[0], CultureInfo.InvariantCulture);
        float high = parts.Length > 1 ? float.Parse(parts[1], CultureInfo.InvariantCulture) : low;
        range = (low, high);
        MemoSpeeds[text] = range;
        return range;
    }

    private void PlaceOnPath(Vector3 start, Vector3 end)
    {
        _start = start;
        EndPos = end;
        _progress = 0f;
        Node.Position = start;
        Node.LocalRotation = HeadingAngle(start, end);
        // Art faces along the body's x; mirror it on the way left so it never swims belly up.
        var body = Node.Find("Body");
        if (body != null)
        {
            var s = body.LocalScale;
            body.LocalScale = new Vector3(s.X, end.X < start.X ? -MathF.Abs(s.Y) : MathF.Abs(s.Y), s.Z);
        }
        // The first stroke comes at once, as the frame's own follows after the entities have updated.
        _swimming = true;
        Swim();
    }

    /// <summary>The turn from the up axis to the path, negated when the path runs to the right.</summary>
    public static float HeadingAngle(Vector3 start, Vector3 end)
    {
        var d = new Vector2(end.X - start.X, end.Y - start.Y);
        if (d.LengthSquared() < 1e-12f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(d), Vector2.UnitY), -1f, 1f)) * 180f / MathF.PI;
        return start.X < end.X ? -angle : angle;
    }

    /// <summary>Once a frame, after the entities' own updates: a stroke along the path, or gone at its end (not while held or dying).</summary>
    void IUpdatable.Update(in FrameTime time)
    {
        if (_swimming && Available) Swim();
    }

    private void Swim()
    {
        // A dying fish stops where it is.
        if (DeadPlaying)
        {
            _swimming = false;
            return;
        }
        if (Node.Position == EndPos || _progress >= 10f)
        {
            if (!ElecNetEffecting && Available)
            {
                _swimming = false;
                GameEntry.Entity.HideEntity(Id);
            }
        }
        else if (!ElecNetEffecting)
        {
            _progress += speed;
            Node.Position = Vector3.Lerp(_start, EndPos, Math.Min(1f, _progress / 10f));
        }
    }
}
