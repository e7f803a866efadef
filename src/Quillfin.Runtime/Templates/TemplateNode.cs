using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>One node of a parsed template: its transform, components and children.</summary>
public sealed class TemplateNode
{
    public string Name { get; init; } = "Node";
    public Space? Space { get; init; }
    public bool Active { get; init; } = true;
    public Vector3 Position { get; init; }
    public float Rotation { get; init; }
    public Vector3 Scale { get; init; } = Vector3.One;
    public Vector2? Size { get; init; }
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public bool Stretch { get; init; }
    public Vector2 StretchInset { get; init; }
    public int Layer { get; init; }
    public List<TemplateComponent> Components { get; } = new();
    public List<TemplateNode> Children { get; } = new();
    /// <summary>Line in the template file, for error messages.</summary>
    public int Line { get; init; }
}
