namespace Quillfin.Desktop.Text;

/// <summary>What <see cref="FontLocator"/> chose, with the notes it wrote on the way (also sent to its log).</summary>
public sealed record FontSelection(FontFace? Latin, FontFace? Cjk, IReadOnlyList<string> Notes);
