namespace Quillfin.Runtime;

/// <summary>
/// On a component's get-only property: a template sets that object's properties as attributes of the component
/// itself (a tween's Duration="0.3" goes into its settings).
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class TemplateInlineAttribute : Attribute
{
}
