/*
 * Finds out how large a picture is by reading only the start of its file. Read picks the parser
 * from the extension: names ending in .png go to ReadPng, all others are treated as SVG. Either
 * way the result is a positioned size plus border, the border being zero for PNG, and a file of
 * the wrong form ends in InvalidDataException.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Quillfin.Runtime;

/// <summary>Reads a picture's native size (and an SVG's nine-slice hint) without decoding it.</summary>
public static class SpriteHeader
{
    public static (Vector2 Size, Vector4 Border) Read(string file)
    {
        if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return (ReadPng(file), default);
        return ReadSvg(file);
    }

    private static Vector2 ReadPng(string file)
    {
        // The first 24 bytes suffice: signature, then the header chunk with width at bytes 16-19
        // and height at 20-23, high byte first. Bytes 0, 0, 1, 44 give 256 + 44 = 300.
        Span<byte> head = stackalloc byte[24];
        using var fs = File.OpenRead(file);
        if (fs.Read(head) < 24 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
            throw new InvalidDataException($"'{file}' is not a PNG file.");
        int w = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
        int h = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
        return new Vector2(w, h);
    }

    private static (Vector2, Vector4) ReadSvg(string file)
    {
        // Ignore skips a DOCTYPE, which the default setting would reject with an exception; the
        // null resolver keeps external resources from being fetched.
        using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "svg") continue;
            float w = Number(reader.GetAttribute("width"));
            float h = Number(reader.GetAttribute("height"));
            // A width of "100%" does not parse and counts as 0, so viewBox "0 0 200 80" then
            // supplies 200 by 80.
            if ((w <= 0 || h <= 0) && reader.GetAttribute("viewBox") is { } vb)
            {
                var p = vb.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                if (p.Length == 4) { w = Number(p[2]); h = Number(p[3]); }
            }
            if (w <= 0 || h <= 0) throw new InvalidDataException($"'{file}' has no usable width and height.");
            var border = default(Vector4);
            if (reader.GetAttribute("data-slice") is { } slice)
            {
                // Four values fill the border in the order left, bottom, right, top; a single one
                // applies to all sides, and other counts leave it zero.
                var p = slice.Split(',', StringSplitOptions.TrimEntries);
                if (p.Length == 4) border = new Vector4(Number(p[0]), Number(p[1]), Number(p[2]), Number(p[3]));
                else if (p.Length == 1) border = new Vector4(Number(p[0]));
            }
            return (new Vector2(w, h), border);
        }
        throw new InvalidDataException($"'{file}' is not an SVG file.");
    }

    private static float Number(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0;
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}
