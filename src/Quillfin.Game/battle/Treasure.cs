using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A chest floating along its authored path; touching it opens the treasure dialog.</summary>
public sealed class Treasure : Entity
{
    /// <summary>Touch radius around the chest, in world units.</summary>
    public const float TouchRadius = 0.9f;

    public Button? ChestButton { get; private set; }

    public TweenAnimation? Path { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        ChestButton = Node.GetComponentInChildren<Button>(true);
        Path = TipAnimations.Longest(Node, "Path");
        if (Path != null) Path.OnComplete += () => { if (Available) GameEntry.Entity.HideEntity(Id); };
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Node.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        if (ChestButton != null)
        {
            ChestButton.RemoveAllListeners();
            ChestButton.AddListener(OnTouched);
        }
        // The drift and its rise and sink share the id; the longest of them ends the chest.
        TipAnimations.Restart(Node, "Path");
    }

    private void OnTouched()
    {
        if (!Available) return;
        SoundExtension.PlaySound(Constant.Sound.ButtonTap);
        UIExtension.OpenUIForm(UIFormId.TreasureForm);
        GameEntry.Entity.HideEntity(Id);
    }

    /// <summary>The chest lives in the scene, not on the UI: touches on it are found here.</summary>
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        var input = GameEntry.MainStage.Input;
        if (!input.PressedThisFrame || input.Hovered != null) return;
        if (!Covers(input.WorldPosition)) return;
        input.ClaimPress();
        if (ChestButton != null) ChestButton.Click();
        else OnTouched();
    }

    /// <summary>Whether a world point lies within the chest's touch radius.</summary>
    public bool Covers(Vector3 world)
    {
        var p = Node.Position;
        float dx = world.X - p.X, dy = world.Y - p.Y;
        return dx * dx + dy * dy <= TouchRadius * TouchRadius;
    }

    /// <summary>Whether a shown chest lies under a world point; the sea leaves such a touch to the chest.</summary>
    public static bool AnyAt(Vector3 world)
    {
        foreach (var e in GameEntry.Entity.GetEntities(EntityExtension.FishGroup))
            if (e is Treasure t && t.Available && t.Covers(world)) return true;
        return false;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Path?.Rewind();
        TipAnimations.RewindAll(Node);
    }
}
