namespace Quillfin.Runtime;

public sealed partial class Node
{
    /// <summary>The template node this node was built from, so it can be cloned as declared.</summary>
    internal TemplateNode? SourceTemplateNode { get; set; }

    internal string? SourceAsset { get; set; }

    /// <summary>Whether <see cref="Template.Clone"/> can copy this node.</summary>
    public bool CameFromTemplate => SourceTemplateNode != null;
}
