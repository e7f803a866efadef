namespace Quillfin.Runtime;

/// <summary>
/// One visible UI node as seen from outside: its path from its form's root (or from the UI root when it
/// belongs to no form), its rectangle in design pixels (y up, clipped to its scroll viewport), whether a
/// press on its centre would reach it and do something, and its text when it shows one.
/// </summary>
public sealed record InspectedElement(string Path, string? Form, RectF Rect, bool Interactable, string? Text);
