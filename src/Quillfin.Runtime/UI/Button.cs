namespace Quillfin.Runtime;

/// <summary>A clickable element; squashes a little while pressed. Needs a hit-testable element on its node.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The key that presses this button (set in layouts): <see cref="InputKey.Back"/> marks a dialog's plain choice
    /// (or a catcher that folds a list), <see cref="InputKey.Confirm"/> its main button, the others a button of the screen.
    /// </summary>
    public InputKey Key { get; set; }

    /// <summary>True while the pointer is over the button (desktop hover highlight).</summary>
    public bool Hovered { get; private set; }

    public bool Pressed { get; private set; }

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count;

    public bool IsInteractable()
    {
        if (!Interactable || !ActiveAndEnabled) return false;
        for (var n = Node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }

    /// <summary>Clicks the button as the pointer would.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        // Listeners may rebind the button while it is being clicked.
        var snapshot = _listeners.ToArray();
        foreach (var l in snapshot) l();
    }

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Squash to 92 % while pressed and spring back on release, so a press is felt.</summary>
    public bool Squash { get; set; } = true;

    private System.Numerics.Vector3 _restScale = System.Numerics.Vector3.One;
    private Tween? _squash;

    public void OnPointerDown(PointerEventData e)
    {
        Pressed = IsInteractable();
        if (!Pressed || !Squash) return;
        // A press during the spring back would take its overshoot for the rest scale, and quick presses would grow
        // the button each time: the scale it rests at is read only once the last squash is over.
        if (_squash is not { IsActive: true }) _restScale = Node.LocalScale;
        _squash = Node.TweenScale(_restScale * new System.Numerics.Vector3(0.92f, 0.92f, 1f), 0.06f).SetEase(Ease.OutQuad).SetIgnoreTimeScale();
    }

    public void OnPointerUp(PointerEventData e) => Release();

    public void OnPointerEnter(PointerEventData e) => Hovered = true;

    public void OnPointerExit(PointerEventData e)
    {
        Hovered = false;
        Release();
    }

    private void Release()
    {
        if (Pressed && Squash) _squash = Node.TweenScale(_restScale, 0.12f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        Pressed = false;
    }

    protected internal override void OnDisable()
    {
        if (Pressed && Squash) Node.LocalScale = _restScale;
        Hovered = false;
        Pressed = false;
    }
}
