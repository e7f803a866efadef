/*
 * Keeps one fire slot's cannon in step with storage while the slot is enabled. OnEnable builds the
 * cannon from the stored level and OnDisable destroys it, leaving storage alone, so the next
 * enable builds it again. GameForm's drag handling sets Cannon directly and writes the stored
 * level itself.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A fire slot: it holds at most one cannon, which fires from here; locked slots show a lock.</summary>
public sealed class CannonSlot : Behaviour
{
    /// <summary>
    /// Set before the component is added, since OnEnable reads storage by it.
    /// </summary>
    public int SlotIndex { get; set; }

    public Button? UnlockButton { get; set; }

    /// <summary>The cannon standing here, or null.</summary>
    public CannonUIItem? Cannon { get; set; }

    private Node? SetupEffect;

    protected override void OnEnable()
    {
        GameEntry.Event.Subscribe(GameFormShownEvent.EventId, OnGameFormShown);
        UnlockButton?.Node.SetActive(!GameEntry.PersistentData.FireCannonIsUnlock(SlotIndex));
        AddCannon();
    }

    protected override void OnDisable()
    {
        GameEntry.Event.Unsubscribe(GameFormShownEvent.EventId, OnGameFormShown);
        RemoveCannon();
        SetupEffect?.Destroy();
        SetupEffect = null;
    }

    /// <summary>Builds the stored cannon of this slot, firing.</summary>
    public void AddCannon()
    {
        int level = GameEntry.PersistentData.GetCannonLevelBySlotIndex(SlotIndex);
        // A stored level of 0 means an empty slot. The null check keeps a repeated call from
        // stacking a second cannon.
        if (level <= 0 || Cannon != null) return;
        var form = GameEntry.UI.GetUIForm(UIFormId.GameForm) as GameForm;
        var item = GameForm.NewCannon(Node, -GameForm.FireOffsetY);
        // Stays null when the form isn't found, and OnBeginDrag then refuses to lift the cannon;
        // OnGameFormShown supplies the node later.
        item.DragCanvas = form?.Node;
        item.SetLevel(level);
        item.AutoFire();
        Cannon = item;
    }

    /// <summary>
    /// Destroys the picture only; a caller emptying the slot for good must also store level 0.
    /// </summary>
    public void RemoveCannon()
    {
        if (Cannon == null) return;
        if (!Cannon.Node.IsDestroyed) Cannon.Node.Destroy();
        Cannon = null;
    }

    public void UnlockSlot()
    {
        var picture = Node.GetComponent<Image>();
        if (picture != null) picture.Enabled = true;
        Node.Find(GameFormLayout.FireSlotLock)?.SetActive(false);
    }

    public void PlaySetupAnimation()
    {
        if (SetupEffect == null)
        {
            AssetLoadHelper.SharedInstance.LoadEffect("P_Setup", template =>
            {
                // The callback may come after the slot is gone or after another request has made
                // the effect, so both are checked again.
                if (Node.IsDestroyed || SetupEffect != null) return;
                SetupEffect = template.Instantiate(Space.UI);
                SetupEffect.SetParent(Node);
                SetupEffect.GetComponentInChildren<ParticleEmitter>()?.Play();
            });
        }
        else
        {
            SetupEffect.GetComponentInChildren<ParticleEmitter>()?.Play();
        }
        var empty = Node.Find(GameFormLayout.FireSlotEmpty);
        if (empty != null) TweenAnimation.RestartById(empty, GameFormLayout.TweenSetup);
    }

    public CannonUIItem? GetCannonObject() => Cannon;

    public void SetCannonObject(CannonUIItem? cannon) => Cannon = cannon;

    private void OnGameFormShown(object? sender, GameEventArgs e)
    {
        if (Cannon != null && sender is GameForm form) Cannon.DragCanvas = form.Node;
    }
}
