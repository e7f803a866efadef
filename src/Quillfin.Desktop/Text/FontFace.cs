namespace Quillfin.Desktop.Text;

/// <summary>One usable face: a file, the face index inside it (TTC collections hold several) and where it was found.</summary>
public sealed record FontFace(string Path, int Index, string Family, string Origin)
{
    public override string ToString() =>
        Index == 0 ? $"{Family} ({Path}, {Origin})" : $"{Family} ({Path} #{Index}, {Origin})";
}
