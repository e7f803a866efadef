using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A cannon on the main screen: its level and pictures, and the drag that moves, swaps, merges or sells it.</summary>
public sealed partial class CannonUIItem : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IUpdatable
{
    public const string BoardPrefix = GameFormLayout.BoardSlotPrefix;
    public const string FirePrefix = GameFormLayout.FireSlotPrefix;

    /// <summary>Whether a node is one of the cells a cannon stands in: a board or a fire slot.</summary>
    private static bool IsCell(Node node) =>
        node.Name.StartsWith(BoardPrefix, StringComparison.Ordinal) || node.Name.StartsWith(FirePrefix, StringComparison.Ordinal);

    public Node? nowParent { get; private set; }
    public bool isRaycastLocationValid { get; set; } = true;
    public int Level { get; private set; }
    public bool dragFromFireSlot { get; private set; }

    /// <summary>The base picture.</summary>
    public Image? BaseImage { get; set; }

    /// <summary>The barrel picture; it is the "CannonEntity" node and turns to aim.</summary>
    public Image? CannonImage { get; set; }

    /// <summary>The level number on the cannon's badge.</summary>
    public Text? LevelText { get; set; }

    /// <summary>The form's node a dragged cannon is lifted to, above everything.</summary>
    public Node? DragCanvas { get; set; }

    public bool LaserFiring { get; set; }
    public bool CompoundFlag { get; private set; }

    private bool _dragAccepted;

    private void LetTouchesThroughWhenLifted()
    {
        // A lifted cannon lets touches through to what lies below it; a standing one takes only touches on its own cell.
        foreach (var element in Node.GetComponentsInChildren<UIElement>(true)) element.RaycastFilter = TakesTouchAt;
    }

    /// <summary>
    /// Whether a touch at a canvas point is this cannon's: the barrel of a board cannon reaches up into the cell above,
    /// and a press there belongs to that cell's cannon, not to the one whose picture happens to be drawn on top.
    /// </summary>
    private bool TakesTouchAt(Vector2 point)
    {
        if (!isRaycastLocationValid) return false;
        var cell = Node.Parent;
        if (cell == null) return true;
        return !IsCell(cell) || cell.ContainsPoint(point);
    }

    public bool IsRaycastLocationValid() => isRaycastLocationValid;

    public int GetLevel() => Level;

    public void SetLeve(int level) => Level = level;

    public void SetCompundFlag(bool value) => CompoundFlag = value;

    public bool FireInSlot() => Node.Parent?.Name.StartsWith(FirePrefix, StringComparison.Ordinal) == true;

    public void PlayNewAnimation() => TweenAnimation.RestartById(Node, "New");

    /// <summary>Sets the level and loads its barrel and base pictures; an unknown level keeps the pictures.</summary>
    public void SetLevel(int level)
    {
        Level = level;
        if (LevelText != null) LevelText.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var row = GameEntry.DataTable.GetDataTable<DRCannon>()?.GetDataRow(level);
        if (row == null) return;
        SetFireGap(row);
        AssetLoadHelper.SharedInstance.LoadCannon(level, sprite =>
        {
            if (CannonImage == null || sprite == null || Node.IsDestroyed) return;
            CannonImage.Color = Color4.White;
            CannonImage.Sprite = sprite;
            CannonImage.SetNativeSize();
        });
        AssetLoadHelper.SharedInstance.LoadCannonBase(level, sprite =>
        {
            if (BaseImage == null || sprite == null || Node.IsDestroyed) return;
            BaseImage.Color = Color4.White;
            BaseImage.Sprite = sprite;
        });
    }

    /// <summary>The firing gap of the level (used by the fire slots).</summary>
    public float FireDuration { get; private set; }

    private void SetFireGap(DRCannon row)
    {
        FireDuration = row.FireDuration;
        FireGap = row.FireDuration;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragAccepted = false;
        var parent = Node.Parent;
        if (DragCanvas == null || parent == null || LaserFiring || CompoundFlag) return;
        bool fire = parent.Name.StartsWith(FirePrefix, StringComparison.Ordinal);
        if (!fire && !parent.Name.StartsWith(BoardPrefix, StringComparison.Ordinal)) return;
        _dragAccepted = true;
        nowParent = parent;
        dragFromFireSlot = fire;
        if (fire) GameEntry.Event.Fire(this, DragEvent.Create(DragEventType.DragStart, parent));
        Node.SetParent(DragCanvas, true);
        Node.SetAsLastSibling();
        // Lifted cannons look a little closer to the finger.
        Node.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        isRaycastLocationValid = false;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragAccepted || LaserFiring || CompoundFlag) return;
        Node.Position = new Vector3(e.Position, 0);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragAccepted) return;
        _dragAccepted = false;
        var src = nowParent!;
        int max = GameEntry.DataTable.GetDataTable<DRCannon>()!.Count;
        if (CannonImage != null) CannonImage.Node.LocalRotation = 0f;
        var hit = GameEntry.MainStage.Input.Raycast(e.Position);
        Node? target = null;
        CannonUIItem? occupant = null;
        if (hit == null)
        {
            DragInvalide(src);
            return;
        }
        if (IsCell(hit))
        {
            target = hit;
            occupant = CannonIn(hit);
        }
        else if (OwnerOf(hit) is { } other && other != this)
        {
            if (other.Level >= max)
            {
                DragInvalide(src);
                return;
            }
            if (other.CannonImage != null) other.CannonImage.Node.LocalRotation = 0f;
            target = other.Node.Parent;
            occupant = other;
        }
        else if (hit.Name is "Image_Retrive" or "Button_Retrive")
        {
            // Into the button itself, after its icon and its sale badge, so the offered cannon draws over both.
            var button = hit.Name == "Image_Retrive" && hit.Parent != null ? hit.Parent : hit;
            Node.SetParent(button, false);
            Node.SetAsLastSibling();
            Node.Position = button.Position;
            Node.LocalScale = Vector3.One;
            GameEntry.Event.Fire(this, DragEvent.Create(DragEventType.Sale, src));
            isRaycastLocationValid = true;
            return;
        }
        if (target == null)
        {
            DragInvalide(src);
            return;
        }
        DragEventType type;
        if (occupant == null || occupant == this)
        {
            MoveInto(target);
            type = DragEventType.Simple;
        }
        else if (occupant.Level == Level)
        {
            if (Level >= max)
            {
                DragInvalide(src);
                return;
            }
            type = DragEventType.Compound;
        }
        else
        {
            occupant.MoveInto(src);
            MoveInto(target);
            type = DragEventType.Switch;
        }
        GameEntry.Event.Fire(this, DragEvent.Create(type, src, target));
        isRaycastLocationValid = true;
    }

    /// <summary>The cannon a hit node belongs to: its barrel, base, badge or any other piece of it.</summary>
    private static CannonUIItem? OwnerOf(Node hit)
    {
        for (var n = hit; n != null; n = n.Parent)
            if (n.GetComponent<CannonUIItem>() is { } c) return c;
        return null;
    }

    /// <summary>On the board a cannon stands upright; only fire slots aim.</summary>
    public void StandUpright()
    {
        if (CannonImage != null) CannonImage.Node.LocalRotation = 0f;
    }

    /// <summary>Re-parents the cannon into a slot at the slot's position.</summary>
    internal void MoveInto(Node slot)
    {
        Node.SetParent(slot, false);
        Node.LocalPosition = Vector3.Zero;
        Node.LocalScale = Vector3.One;
    }

    /// <summary>Back where the drag started: a fire slot resumes firing.</summary>
    public void DragInvalide(Node src)
    {
        // Slide home from where it was let go, so a refused drop is seen to be refused.
        Node.SetParent(src, true);
        var home = new Vector3(0, dragFromFireSlot ? -GameForm.FireOffsetY : -GameForm.BoardOffsetY, 0);
        Node.LocalScale = Vector3.One;
        Node.TweenLocalPosition(home, 0.15f).SetEase(Ease.OutQuad);
        GameEntry.Event.Fire(this, DragEvent.Create(DragEventType.Invalide, src));
        isRaycastLocationValid = true;
    }

    /// <summary>The cannon standing in a slot: its first child named "Cannon...".</summary>
    public static CannonUIItem? CannonIn(Node slot)
    {
        foreach (var child in slot.Children)
            if (child.Name.StartsWith("Cannon", StringComparison.Ordinal)) return child.GetComponent<CannonUIItem>();
        return null;
    }

}
