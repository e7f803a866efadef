/*
 * Turns a parsed description into live nodes in two passes. Build walks the description depth
 * first, creating each node with its components and queuing those that refer to other nodes in a
 * shared pending list. The private Instantiate then resolves the queued paths, since a path may
 * lead to a node built later. Each node keeps its description and asset name, which lets Clone run
 * the same passes from that node. A path that finds nothing raises InvalidDataException and no
 * tree is returned.
 */
namespace Quillfin.Runtime;

/// <summary>A parsed layout file; <see cref="Instantiate"/> builds a fresh node tree from it.</summary>
public sealed class Template
{
    public Template(string assetName, TemplateNode root)
    {
        AssetName = assetName;
        Root = root;
    }

    public string AssetName { get; }

    /// <summary>
    /// Shared, not copied: built nodes point into this tree, so changing it alters later instances
    /// and clones.
    /// </summary>
    public TemplateNode Root { get; }

    /// <summary>Builds the tree detached (inactive until parented on a stage), then wires node references.</summary>
    public Node Instantiate(Space defaultSpace = Runtime.Space.World) => Instantiate(AssetName, Root, defaultSpace);

    /// <summary>A fresh copy of a node built from a template, as the template declares it (not as the node is now).</summary>
    public static Node Clone(Node source)
    {
        var declared = source.SourceTemplateNode ?? throw new InvalidOperationException($"Node '{source.Name}' was not built from a template.");
        // An inherited space is null in the description, so the source's own space is passed as
        // the default. References must resolve inside the copied subtree, whose root is the search
        // root here.
        return Instantiate(source.SourceAsset ?? string.Empty, declared, source.Space);
    }

    private static Node Instantiate(string assetName, TemplateNode rootNode, Space defaultSpace)
    {
        var pending = new List<(Node Owner, Component Comp, TemplateComponent Spec)>();
        var root = Build(rootNode, defaultSpace, pending, assetName);
        foreach (var (owner, comp, spec) in pending)
        {
            foreach (var (prop, path) in spec.References)
            {
                // A path is tried from the owner first, then from the root, so the nearer match
                // wins.
                Node? target = path == "." ? owner : owner.Find(path) ?? root.Find(path);
                if (target == null)
                    throw new InvalidDataException($"Template '{assetName}' line {spec.Line}: {spec.Type.Name}.{prop.Name} names '{path}', which is not below '{owner.Name}'.");
                object? value = target;
                if (prop.PropertyType != typeof(Node))
                {
                    value = target.Components.FirstOrDefault(c => prop.PropertyType.IsInstanceOfType(c))
                        ?? throw new InvalidDataException($"Template '{assetName}' line {spec.Line}: node '{path}' has no {prop.PropertyType.Name} for {spec.Type.Name}.{prop.Name}.");
                }
                prop.SetValue(comp, value);
            }
        }
        return root;
    }

    private static Node Build(TemplateNode spec, Space space, List<(Node, Component, TemplateComponent)> pending, string assetName)
    {
        var s = spec.Space ?? space;
        var node = new Node(spec.Name)
        {
            Space = s,
            Layer = spec.Layer,
            Pivot = spec.Pivot,
            LocalPosition = spec.Position,
            LocalRotation = spec.Rotation,
            LocalScale = spec.Scale,
            Stretch = spec.Stretch,
            StretchInset = spec.StretchInset,
            SourceTemplateNode = spec,
            SourceAsset = assetName,
        };
        if (spec.Size.HasValue) node.Size = spec.Size.Value;
        if (!spec.Active) node.SetActive(false);
        foreach (var c in spec.Components)
        {
            var comp = (Component)Activator.CreateInstance(c.Type)!;
            foreach (var (via, prop, value) in c.Values) prop.SetValue(via == null ? comp : via.GetValue(comp), value);
            if (c.HasContent) ((ITemplateContent)comp).ApplyContent(c.Content);
            if (c.References.Count > 0) pending.Add((node, comp, c));
            // Components are attached detached from the stage, so no callbacks run before the tree is whole.
            node.AddComponent(comp);
        }
        // Must follow the component loop, because the sprite arrives as a component value; a
        // declared size wins over it.
        if (!spec.Size.HasValue && node.GetComponent<Image>() is { Sprite: { } sprite }) node.Size = sprite.Size;
        foreach (var child in spec.Children) node.AddChild(Build(child, s, pending, assetName));
        return node;
    }
}
