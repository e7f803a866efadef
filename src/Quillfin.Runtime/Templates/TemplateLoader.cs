/*
 * Reads layout XML into TemplateNode and TemplateComponent objects that a Template can instantiate
 * repeatedly. Parse checks the document and finds its root node, ReadNode recurses through nested
 * nodes, and ReadComponent looks up the component type and matches attributes to properties by
 * reflection. Attribute text is converted here, once, so a malformed value fails at parse time
 * rather than when a tree is built. References to other nodes stay as path text until then,
 * because no nodes exist yet.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Xml;
using System.Xml.Linq;

namespace Quillfin.Runtime;

/// <summary>
/// Parses layout files: nested &lt;Node&gt; elements with transform attributes and component elements whose
/// attributes set the component's public properties by name.
/// </summary>
public static class TemplateLoader
{
    /// <summary>
    /// A new attribute read in ReadNode must be listed here too, or the check there rejects it as
    /// unknown.
    /// </summary>
    private static readonly HashSet<string> s_nodeAttributes = new(StringComparer.OrdinalIgnoreCase)
    {
        "name", "space", "active", "pos", "rot", "scale", "size", "pivot", "stretch", "inset", "layer",
    };

    public static Template Parse(string xml, TemplateContext context)
    {
        XDocument doc;
        try
        {
            // Line info has to be requested at load; otherwise LineOf returns 0 and errors lose
            // their position.
            doc = XDocument.Parse(xml, LoadOptions.SetLineInfo);
        }
        catch (XmlException ex)
        {
            throw new InvalidDataException($"Template '{context.AssetName}' is not well-formed XML: {ex.Message}", ex);
        }
        var rootEl = doc.Root ?? throw new InvalidDataException($"Template '{context.AssetName}' is empty.");
        // The Template wrapper is optional. When present it is peeled off, and only its direct
        // Node children are counted.
        if (rootEl.Name.LocalName == "Template")
        {
            var nodes = rootEl.Elements("Node").ToList();
            if (nodes.Count != 1) throw new InvalidDataException($"Template '{context.AssetName}' must hold exactly one root <Node>.");
            rootEl = nodes[0];
        }
        if (rootEl.Name.LocalName != "Node") throw new InvalidDataException($"Template '{context.AssetName}' must start with <Node>.");
        return new Template(context.AssetName, ReadNode(rootEl, context));
    }

    private static int LineOf(XObject o) => o is IXmlLineInfo li && li.HasLineInfo() ? li.LineNumber : 0;

    private static TemplateNode ReadNode(XElement el, TemplateContext ctx)
    {
        string? Attr(string n) => el.Attribute(n)?.Value;
        int line = LineOf(el);
        try
        {
            var sizeText = Attr("size");
            // Space and Size stay null when absent, so building can tell undeclared from declared:
            // space is then inherited from the parent, and size comes from an Image's sprite if
            // there is one.
            var node = new TemplateNode
            {
                Name = Attr("name") ?? "Node",
                Space = Attr("space") is { } sp ? Enum.Parse<Space>(sp, true) : null,
                Active = Attr("active") is not { } a || bool.Parse(a),
                Position = Attr("pos") is { } p ? ToVector3(p) : Vector3.Zero,
                Rotation = Attr("rot") is { } r ? Float(r) : 0f,
                Scale = Attr("scale") is { } s ? ToScale(s) : Vector3.One,
                Size = sizeText != null ? ToVector2(sizeText) : null,
                Pivot = Attr("pivot") is { } pv ? ToVector2(pv) : new Vector2(0.5f, 0.5f),
                Stretch = Attr("stretch") is { } st && bool.Parse(st),
                StretchInset = Attr("inset") is { } ins ? ToVector2(ins) : Vector2.Zero,
                Layer = Attr("layer") is { } l ? int.Parse(l, CultureInfo.InvariantCulture) : 0,
                Line = line,
            };
            // Stops a misspelt attribute from being silently ignored; it runs after the values are
            // converted, so a bad value is reported first.
            foreach (var attr in el.Attributes())
                if (!s_nodeAttributes.Contains(attr.Name.LocalName))
                    throw new InvalidDataException($"unknown node attribute '{attr.Name.LocalName}'");
            foreach (var child in el.Elements())
            {
                // Order is kept within each list but not between them: building adds a node's
                // components before its children.
                if (child.Name.LocalName == "Node") node.Children.Add(ReadNode(child, ctx));
                else node.Components.Add(ReadComponent(child, ctx));
            }
            return node;
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException or OverflowException or InvalidDataException && !ex.Message.StartsWith("Template '", StringComparison.Ordinal))
        {
            // The innermost node adds the asset name and its own line, even for a fault in one of
            // its components. The new message starts with "Template '", so the filter lets it pass
            // the enclosing ReadNode calls unchanged; otherwise a fault three nodes deep would
            // gain three prefixes.
            throw new InvalidDataException($"Template '{ctx.AssetName}' line {line}: {ex.Message}", ex);
        }
    }

    private static TemplateComponent ReadComponent(XElement el, TemplateContext ctx)
    {
        string typeName = el.Name.LocalName == "Behaviour" ? el.Attribute("type")?.Value ?? throw new InvalidDataException("<Behaviour> needs a type") : el.Name.LocalName;
        var type = ComponentRegistry.Find(typeName) ?? throw new InvalidDataException($"unknown component '{typeName}'");
        var spec = new TemplateComponent { Type = type, Line = LineOf(el) };
        foreach (var attr in el.Attributes())
        {
            var name = attr.Name.LocalName;
            // Already used to choose the class, so it must not be looked up as a property.
            if (el.Name.LocalName == "Behaviour" && name == "type") continue;
            var (via, prop) = FindProperty(type, name) ?? throw new InvalidDataException($"{type.Name} has no property '{name}'");
            if (!prop.CanWrite) throw new InvalidDataException($"{type.Name}.{prop.Name} cannot be set");
            var pt = prop.PropertyType;
            // Only the component's own properties can be references. A Node or component property
            // on an inline object falls through to Convert, which rejects it.
            if (via == null && (pt == typeof(Node) || typeof(Component).IsAssignableFrom(pt)))
            {
                spec.References.Add((prop, attr.Value));
                continue;
            }
            // Converted once, so instances are handed the same object, arrays included.
            spec.Values.Add((via, prop, Convert(attr.Value, pt, ctx)));
        }
        if (typeof(ITemplateContent).IsAssignableFrom(type) && el.HasElements)
        {
            // ParseContent needs an instance, so a throwaway component is made and only its result
            // kept. HasContent is separate because that result may be null.
            var probe = (ITemplateContent)Activator.CreateInstance(type)!;
            spec.Content = probe.ParseContent(el, ctx);
            spec.HasContent = true;
        }
        return spec;
    }

    /// <summary>The component's own property of that name, else one of an object it marks <see cref="TemplateInlineAttribute"/>.</summary>
    private static (PropertyInfo? Via, PropertyInfo Property)? FindProperty(Type type, string name)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        // The component's own property wins over an inline one of the same name, even if it turns
        // out not to be settable.
        if (type.GetProperty(name, Public) is { } own) return (null, own);
        foreach (var via in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!via.IsDefined(typeof(TemplateInlineAttribute))) continue;
            if (via.PropertyType.GetProperty(name, Public) is { } inner) return (via, inner);
        }
        return null;
    }

    /// <summary>Converts attribute text to a property type.</summary>
    public static object? Convert(string text, Type type, TemplateContext ctx)
    {
        // Unwraps nullable types, so int? takes the same text as int.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(string)) return text;
        if (t == typeof(int)) return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (t == typeof(long)) return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (t == typeof(float)) return Float(text);
        if (t == typeof(double)) return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (t == typeof(bool)) return bool.Parse(text);
        if (t.IsEnum) return Enum.Parse(t, text, true);
        if (t == typeof(Vector2)) return ToVector2(text);
        if (t == typeof(Vector3)) return ToVector3(text);
        if (t == typeof(Vector4)) return ToVector4(text);
        if (t == typeof(Color4)) return Color4.Parse(text);
        if (t == typeof(Sprite)) return text.Length == 0 ? null : ctx.LoadSprite(text);
        // Blank entries are dropped: "a, ,b" loads two sprites, and empty text gives an empty
        // array, not null.
        if (t == typeof(Sprite[])) return text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(ctx.LoadSprite).ToArray();
        if (t == typeof(float[])) return Floats(text);
        if (t == typeof(string[])) return text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        throw new InvalidDataException($"a property of type {t.Name} cannot be set from a template");
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal mark on every machine, leaving the comma
    /// free to separate numbers.
    /// </summary>
    private static float Float(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Blank entries are kept and fail in Float, so "1,,2" throws FormatException instead of
    /// shifting later numbers.
    /// </summary>
    private static float[] Floats(string s) => s.Split(',', StringSplitOptions.TrimEntries).Select(Float).ToArray();

    private static Vector2 ToVector2(string s)
    {
        var f = Floats(s);
        // One number fills both axes: "64" gives (64, 64).
        return f.Length switch { 1 => new Vector2(f[0]), 2 => new Vector2(f[0], f[1]), _ => throw new FormatException($"'{s}' is not x,y") };
    }

    private static Vector3 ToVector3(string s)
    {
        var f = Floats(s);
        // Two numbers leave z at 0; a single number is rejected, unlike in ToVector2.
        return f.Length switch { 2 => new Vector3(f[0], f[1], 0), 3 => new Vector3(f[0], f[1], f[2]), _ => throw new FormatException($"'{s}' is not x,y[,z]") };
    }

    private static Vector3 ToScale(string s)
    {
        var f = Floats(s);
        // One number scales x and y only: "2" gives (2, 2, 1), with z left at 1.
        return f.Length switch { 1 => new Vector3(f[0], f[0], 1), 2 => new Vector3(f[0], f[1], 1), 3 => new Vector3(f[0], f[1], f[2]), _ => throw new FormatException($"'{s}' is not a scale") };
    }

    private static Vector4 ToVector4(string s)
    {
        var f = Floats(s);
        // One number fills all four components; two or three are rejected.
        return f.Length switch { 1 => new Vector4(f[0]), 4 => new Vector4(f[0], f[1], f[2], f[3]), _ => throw new FormatException($"'{s}' is not four numbers") };
    }
}
