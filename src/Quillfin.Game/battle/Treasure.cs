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
        Path?.Restart();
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
        var p = Node.Position;
        var w = input.WorldPosition;
        float dx = w.X - p.X, dy = w.Y - p.Y;
        if (dx * dx + dy * dy > TouchRadius * TouchRadius) return;
        if (ChestButton != null) ChestButton.Click();
        else OnTouched();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Path?.Rewind();
        TipAnimations.RewindAll(Node);
    }
}
