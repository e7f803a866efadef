using System.Reflection;

namespace Quillfin.Runtime;

/// <summary>A component of a template node with the property values to set on every instance.</summary>
public sealed class TemplateComponent
{
    public required Type Type { get; init; }
    /// <summary>Values to set; <c>Via</c> is the component's inline object that holds the property, if any.</summary>
    public List<(PropertyInfo? Via, PropertyInfo Property, object? Value)> Values { get; } = new();
    /// <summary>Properties that name another node (a path from this node); resolved once the tree exists.</summary>
    public List<(PropertyInfo Property, string Path)> References { get; } = new();
    public int Line { get; init; }
    /// <summary>Parsed child content of the element, for components that read more than attributes.</summary>
    public object? Content { get; set; }
    public bool HasContent { get; set; }
}
