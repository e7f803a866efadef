using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>Curve keys and path points read from a tween's template element.</summary>
internal sealed record TweenContent(CurveKey[]? Keys, Vector3[]? Points);
