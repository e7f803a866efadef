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
        string root = Path.GetFullPath(assetsRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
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
        if (!image || v.Length == 0 || v.Contains(':') || Path.IsPathRooted(v) || v.StartsWith('\\')) return null;
        string full;
        try { full = Path.GetFullPath(Path.Combine(folder, Uri.UnescapeDataString(v))); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        if (!full.StartsWith(root, StringComparison.Ordinal) || !File.Exists(full)) return null;
        // A link inside the folder may still point out of it.
        if (OwnFile.IsLink(full)) return null;
        var mime = Path.GetExtension(full).ToLowerInvariant() switch
        {
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            _ => null,
        };
        return mime == null ? null : $"data:{mime};base64,{Convert.ToBase64String(File.ReadAllBytes(full))}";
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
