/*
 * Takes a snapshot of what a player could press or read, and can write it out as JSON. Collect
 * readies the stage's input for hit tests, then walks the UI tree with Walk and the world tree
 * with WalkWorld; both add entries to one shared list in the order they meet the nodes. A node is
 * listed by its box in the design frame and marked interactable only when a hit test at the centre
 * of that box agrees. WriteJson is independent of the instance and works on a list already
 * collected.
 */
using System.Numerics;
using System.Text.Json;

namespace Quillfin.Runtime;

/// <summary>
/// Lists the UI the player can see: every active, visible node that takes the pointer (buttons, toggles,
/// scroll list items, drag sources and drop targets) or shows text, in tree order. Scripts and tests read the
/// game through it.
/// </summary>
public sealed class UIInspector
{
    private static readonly RectF DesignFrame = new(0f, 0f, Stage.DesignWidth, Stage.DesignHeight);
    private readonly Stage _stage;
    /// <summary>
    /// Collect hands out this very list and clears it on the next call, so a caller that keeps a
    /// result must copy it.
    /// </summary>
    private readonly List<InspectedElement> _found = new();
    /// <summary>
    /// Scratch space for HasRaycastTarget, which empties it on each call.
    /// </summary>
    private readonly List<UIElement> _elements = new();

    public UIInspector(Stage stage)
    {
        _stage = stage;
    }

    public IReadOnlyList<InspectedElement> Collect()
    {
        _found.Clear();
        // Must come before both walks, since they test hits through RaycastPrepared.
        _stage.Input.PrepareRaycast();
        foreach (var child in _stage.UIRoot.Children)
            Walk(child, 1f, false, default, null, null, true, true);
        // Buttons that live in the scene (a chest drifting over the sea) take the pointer too.
        foreach (var child in _stage.WorldRoot.Children)
            WalkWorld(child, "World");
        return _found;
    }

    /// <summary>
    /// Buttons are the only world nodes listed, and children are walked whether or not their parent
    /// was listed.
    /// </summary>
    private void WalkWorld(Node node, string parentPath)
    {
        if (!node.ActiveInHierarchy) return;
        string path = parentPath + "/" + node.Name;
        if (node.GetComponent<Button>() is { ActiveAndEnabled: true } button && HasRaycastTarget(node))
        {
            var world = Bounds(node);
            var cam = _stage.Camera;
            var a = cam.WorldToScreen(new Vector3(world.X, world.Y, 0f));
            var b = cam.WorldToScreen(new Vector3(world.XMax, world.YMax, 0f));
            // The camera may swap which corner is lower or further left, so the minimum and the
            // absolute difference keep the size positive.
            var rect = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            if (rect.Width > 0f && rect.Height > 0f && rect.Overlaps(DesignFrame))
            {
                // Half out of the window, its centre cannot be pressed: a script must not be told it can.
                bool reachable = DesignFrame.Contains(rect.Center) && _stage.Input.RaycastPrepared(rect.Center) == null;
                // Here the centre counts as free when the prepared raycast hits nothing, whereas
                // Walk wants a hit inside the node itself.
                _found.Add(new InspectedElement(path, null, rect, button.IsInteractable() && reachable, null));
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) WalkWorld(children[i], path);
    }

    /// <summary>
    /// Writes <c>{"frame": N, "window": [w, h], "elements": [...]}</c>, each rectangle mapped to whole window
    /// pixels (top-left origin) by <paramref name="designToWindow"/>.
    /// </summary>
    public static void WriteJson(Utf8JsonWriter w, long frame, int windowWidth, int windowHeight,
        IReadOnlyList<InspectedElement> elements, Func<Vector2, Vector2> designToWindow)
    {
        w.WriteStartObject();
        w.WriteNumber("frame", frame);
        w.WriteStartArray("window");
        w.WriteNumberValue(windowWidth);
        w.WriteNumberValue(windowHeight);
        w.WriteEndArray();
        w.WriteStartArray("elements");
        foreach (var e in elements)
        {
            var a = designToWindow(new Vector2(e.Rect.X, e.Rect.YMax));
            var b = designToWindow(new Vector2(e.Rect.XMax, e.Rect.Y));
            // Edges are rounded, not sizes, so boxes that share an edge still meet in whole
            // pixels: edges at 10.4 and 20.6 become 10 and 21, a width of 11, though the plain
            // width is 10.2.
            int x0 = (int)MathF.Round(MathF.Min(a.X, b.X)), y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y));
            int x1 = (int)MathF.Round(MathF.Max(a.X, b.X)), y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y));
            w.WriteStartObject();
            w.WriteString("path", e.Path);
            if (e.Form != null) w.WriteString("form", e.Form);
            else w.WriteNull("form");
            w.WriteStartArray("rect");
            w.WriteNumberValue(x0);
            w.WriteNumberValue(y0);
            w.WriteNumberValue(x1 - x0);
            w.WriteNumberValue(y1 - y0);
            w.WriteEndArray();
            w.WriteBoolean("interactable", e.Interactable);
            // Text is left out when there is none, while a missing form is written as null.
            if (e.Text != null) w.WriteString("text", e.Text);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private void Walk(Node node, float alpha, bool clipped, RectF clip, Node? form, string? path, bool groupsInteract, bool groupsBlock)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<FormLogic>() != null)
        {
            // The path restarts at a form, so names inside it don't depend on the group or root
            // nodes above.
            form = node;
            path = node.Name;
        }
        else
        {
            path = path == null ? node.Name : path + "/" + node.Name;
        }
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Alpha, clip and group flags are by-value parameters, so what a component changes
            // here holds for this node and its descendants but not for its siblings.
            switch (comps[i])
            {
                case CanvasGroup g:
                    alpha *= g.Alpha;
                    groupsInteract &= g.Interactable;
                    groupsBlock &= g.BlocksRaycasts;
                    break;
                case ClipRect:
                    var r = Bounds(node);
                    clip = clipped ? clip.Intersect(r) : r;
                    clipped = true;
                    break;
            }
        }
        // Alpha is a product down the tree, so at zero no descendant can become visible again.
        if (alpha <= 0f) return;

        var text = node.GetComponent<Text>();
        string? shown = text != null && text.Enabled && text.Color.A > 0f ? text.Value : null;
        // An empty label becomes null, so it doesn't get a node listed by itself.
        if (shown?.Length == 0) shown = null;
        bool takes = TakesPointer(node, out bool reacts);
        if (shown != null || takes)
        {
            var rect = Bounds(node);
            if (clipped) rect = rect.Intersect(clip);
            if (rect.Width > 0f && rect.Height > 0f && rect.Overlaps(DesignFrame))
            {
                // The hit test runs last, only if all else passes, and uses the centre of the
                // clipped box: a 100 high item with 40 showing is tested in the middle of those
                // 40.
                bool interactable = takes && reacts && groupsInteract && groupsBlock && Reaches(node, rect.Center);
                _found.Add(new InspectedElement(path, form?.Name, rect, interactable, shown));
            }
        }
        // Children are walked even if this node was not listed, as they may lie outside its box.
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], alpha, clipped, clip, form, path, groupsInteract, groupsBlock);
    }

    /// <summary>Whether the node answers the pointer, and whether it would act on a press now.</summary>
    private bool TakesPointer(Node node, out bool reacts)
    {
        bool takes = false;
        reacts = false;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.ActiveAndEnabled) continue;
            switch (c)
            {
                case Button b:
                    takes = true;
                    reacts |= b.IsInteractable();
                    break;
                // Must stay ahead of the handler case: Toggle is also an IPointerClickHandler and
                // would there count as reacting even when not interactable.
                case Toggle t:
                    takes = true;
                    reacts |= t.Interactable;
                    break;
                case IPointerClickHandler or IPointerDownHandler or IPointerUpHandler or IBeginDragHandler or IDragHandler or IDropHandler or IScrollHandler:
                    takes = true;
                    reacts = true;
                    break;
            }
        }
        // Items of a scroll list take presses through the list.
        if (!takes && node.Parent is { Name: "Content" } content && content.Parent?.GetComponent<ScrollList>() is { ActiveAndEnabled: true })
        {
            takes = true;
            reacts = true;
        }
        // With no raycast target the result is false though reacts may be true, so callers must
        // check the result first.
        return takes && HasRaycastTarget(node);
    }

    private bool HasRaycastTarget(Node node)
    {
        _elements.Clear();
        node.GetComponentsInChildren(false, _elements);
        // A target on a descendant is enough, as for a button whose image is a child; a Text
        // starts with RaycastTarget off.
        foreach (var e in _elements)
            if (e.RaycastTarget && e.ActiveAndEnabled) return true;
        return false;
    }

    /// <summary>A press on the point lands on the node or on something inside it.</summary>
    private bool Reaches(Node node, Vector2 point)
    {
        // Climbs from the node hit towards the root; no hit gives false.
        for (var n = _stage.Input.RaycastPrepared(point); n != null; n = n.Parent)
            if (n == node) return true;
        return false;
    }

    /// <summary>The node's rectangle as an axis-aligned box in design pixels.</summary>
    private static RectF Bounds(Node node)
    {
        var r = node.LocalRect;
        var m = node.WorldMatrix;
        var p0 = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var p1 = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var p2 = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var p3 = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        // All four corners are needed because of rotation: in a square turned 45 degrees, two
        // opposite corners share the same x and alone would give a width of 0.
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
