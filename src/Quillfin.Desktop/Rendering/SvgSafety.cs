using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>
/// An SVG made safe to hand to the rasteriser: it may draw only what is in its own file and pictures of the assets
/// folder. References to anything else (http, file: and absolute paths, paths leaving the assets folder, CSS
/// imports) are left out with one warning, so loading art never reaches the network or the rest of the disk; a
/// picture nested too deep for the rasteriser's recursion fails alone instead of ending the process.
/// </summary>
public static partial class SvgSafety
{
    /// <summary>Deepest element nesting passed on; the shipped art stays below 20.</summary>
    public const int MaxDepth = 200;

    private static readonly XNamespace Xml = XNamespace.Xml;

    /// <summary>The picture's text with every outside reference taken out; throws for a file that is no usable SVG.</summary>
    public static MemoryStream Open(string file, string assetsRoot)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        using (var reader = XmlReader.Create(file, settings))
        {
            while (reader.Read())
                if (reader.Depth > MaxDepth) throw new InvalidDataException($"It is nested deeper than {MaxDepth} levels.");
        }
        XDocument doc;
        using (var reader = XmlReader.Create(file, settings)) doc = XDocument.Load(reader);
        doc.DocumentType?.Remove();

        int dropped = 0;
        string folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        string root = (RealPath(Path.GetFullPath(assetsRoot)) ?? Path.GetFullPath(assetsRoot)).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        foreach (var element in doc.Descendants().ToList())
        {
            foreach (var attribute in element.Attributes().ToList())
            {
                if (attribute.Name == Xml + "base")
                {
                    attribute.Remove();
                    dropped++;
                }
                else if (attribute.Name.LocalName == "href")
                {
                    var kept = Href(attribute.Value, element.Name.LocalName == "image", folder, root);
                    if (kept == null)
                    {
                        attribute.Remove();
                        dropped++;
                    }
                    else if (!ReferenceEquals(kept, attribute.Value)) attribute.Value = kept;
                }
                else if (attribute.Value.Contains("url(", StringComparison.OrdinalIgnoreCase))
                    attribute.Value = OwnUrls(attribute.Value, ref dropped);
            }
            if (element.Name.LocalName == "style")
            {
                var css = string.Concat(element.Nodes().OfType<XText>().Select(t => t.Value));
                var safe = Imports().Replace(OwnUrls(css, ref dropped), _ =>
                {
                    dropped++;
                    return string.Empty;
                });
                if (safe != css) element.ReplaceNodes(new XCData(safe));
            }
        }
        if (dropped > 0)
            Log.Warning("Picture '{0}' refers to {1} thing(s) outside its own file and the assets folder; they are left out.", file, dropped);
        var ms = new MemoryStream();
        doc.Save(ms, SaveOptions.DisableFormatting);
        ms.Position = 0;
        return ms;
    }

    /// <summary>
    /// A reference inside the file (#id), embedded raster data, or a picture of the assets folder (embedded here,
    /// so the rasteriser reads nothing itself); null for anything else.
    /// </summary>
    private static string? Href(string value, bool image, string folder, string root)
    {
        var v = value.Trim();
        if (v.StartsWith('#')) return value;
        // Embedded pictures are fine, but an embedded SVG would be read with its own references unchecked.
        if (v.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
            return image && !v.StartsWith("data:image/svg", StringComparison.OrdinalIgnoreCase) ? value : null;
        if (!image || v.Length == 0 || v.Contains(':')) return null;
        var relative = Uri.UnescapeDataString(v);
        if (Path.IsPathRooted(relative) || relative.StartsWith('\\') || relative.Contains('\0')) return null;
        // Judged where the whole path really leads: a linked folder anywhere on the way may point out of the assets.
        var full = RealPath(Path.Combine(folder, relative));
        if (full == null || !full.StartsWith(root, StringComparison.Ordinal) || !File.Exists(full)) return null;
        var mime = Path.GetExtension(full).ToLowerInvariant() switch
        {
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            _ => null,
        };
        return mime == null ? null : $"data:{mime};base64,{Convert.ToBase64String(File.ReadAllBytes(full))}";
    }

    /// <summary>Most links followed on one path before it counts as a loop.</summary>
    private const int MaxLinks = 40;

    /// <summary>
    /// <paramref name="path"/> with every symbolic link on it followed and every ".." taken where the links led, as the
    /// file system itself would open it; null for a loop of links or a path that cannot be read.
    /// </summary>
    internal static string? RealPath(string path)
    {
        var todo = new Stack<string>();
        string current;
        try
        {
            current = Path.GetPathRoot(Path.GetFullPath(path))!;
            Push(todo, path[Path.GetPathRoot(path)!.Length..]);
            int links = 0;
            while (todo.Count > 0)
            {
                var part = todo.Pop();
                if (part is "" or ".") continue;
                if (part == "..")
                {
                    current = Path.GetDirectoryName(current) ?? current;
                    continue;
                }
                var next = Path.Combine(current, part);
                var target = new FileInfo(next).LinkTarget;
                if (target == null)
                {
                    // A name on the way that is no folder leads nowhere, whatever ".." comes after it.
                    if (todo.Count > 0 && !Directory.Exists(next)) return null;
                    current = next;
                    continue;
                }
                if (++links > MaxLinks) return null;
                if (Path.IsPathRooted(target)) current = Path.GetPathRoot(target)!;
                Push(todo, Path.IsPathRooted(target) ? target[Path.GetPathRoot(target)!.Length..] : target);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        return current;
    }

    private static void Push(Stack<string> todo, string relative)
    {
        var parts = relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (int i = parts.Length - 1; i >= 0; i--) todo.Push(parts[i]);
    }

    /// <summary>CSS url(...) values that point outside the file become none.</summary>
    private static string OwnUrls(string text, ref int dropped)
    {
        int n = 0;
        var result = Urls().Replace(text, m =>
        {
            var target = m.Groups["t"].Value.Trim().Trim('\'', '"').Trim();
            if (target.StartsWith('#')) return m.Value;
            n++;
            return "none";
        });
        dropped += n;
        return result;
    }

    [GeneratedRegex(@"url\(\s*(?<t>[^)]*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex Urls();

    [GeneratedRegex(@"@import[^;]*;?", RegexOptions.IgnoreCase)]
    private static partial Regex Imports();
}
