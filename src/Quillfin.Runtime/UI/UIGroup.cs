namespace Quillfin.Runtime;

/// <summary>A stack of forms drawn together at one depth; the last opened is on top.</summary>
public sealed class UIGroup
{
    internal readonly List<FormLogic> Forms = new();

    internal UIGroup(string name, int depth, Node node, IUIGroupHelper? helper)
    {
        Name = name;
        Depth = depth;
        Node = node;
        Helper = helper;
    }

    public string Name { get; }

    public int Depth { get; private set; }

    public Node Node { get; }

    public IUIGroupHelper? Helper { get; }

    public int FormCount => Forms.Count;

    public FormLogic? CurrentForm => Forms.Count > 0 ? Forms[^1] : null;

    public IReadOnlyList<FormLogic> AllForms => Forms;

    internal void SetDepth(int depth)
    {
        Depth = depth;
        Helper?.SetDepth(depth);
    }
}
