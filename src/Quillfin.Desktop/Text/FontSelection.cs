namespace Quillfin.Desktop.Text;

/// <summary>
/// What <see cref="FontLocator"/> chose, with the notes it wrote on the way (also sent to its log). Traditional
/// Chinese text draws with <see cref="Traditional"/>; without one, <see cref="Cjk"/> draws all Chinese.
/// </summary>
public sealed record FontSelection(FontFace? Latin, FontFace? Cjk, IReadOnlyList<string> Notes, FontFace? Traditional = null);
