using System.Collections;
using System.Numerics;

namespace Quillfin;

/// <summary>A fish that swims a straight path from edge to edge, a fixed share of it per frame.</summary>
public abstract class DirectFish : Fish
{
    private Vector3 _start;
    private float _progress;

    public Vector3 EndPos { get; private set; }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        var row = DRFish;
        if (row != null)
        {
            var parts = row.Speed.Split(',');
            float low = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            float high = parts.Length > 1 ? float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : low;
            speed = GameEntry.Random.Range(MathF.Min(low, high), MathF.Max(low, high));
        }
        if (Data != null) PlaceOnPath(Data.TwoPoint.First, Data.TwoPoint.Second);
    }

    protected override void OnHide(bool isShutdown, object? userData) => base.OnHide(isShutdown, userData);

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
        StartRoutine(Swim());
    }

    /// <summary>The turn from the up axis to the path, negated when the path runs to the right.</summary>
    public static float HeadingAngle(Vector3 start, Vector3 end)
    {
        var d = new Vector2(end.X - start.X, end.Y - start.Y);
        if (d.LengthSquared() < 1e-12f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(d), Vector2.UnitY), -1f, 1f)) * 180f / MathF.PI;
        return start.X < end.X ? -angle : angle;
    }

    private IEnumerator Swim()
    {
        while (true)
        {
            if (Node.Position == EndPos || _progress >= 10f)
            {
                if (!ElecNetEffecting && !DeadPlaying && Available)
                {
                    GameEntry.Entity.HideEntity(Id);
                    yield break;
                }
            }
            else if (!ElecNetEffecting)
            {
                _progress += speed;
                Node.Position = Vector3.Lerp(_start, EndPos, Math.Min(1f, _progress / 10f));
            }
            yield return null;
        }
    }
}
