namespace Quillfin.Runtime;

/// <summary>An on/off switch; shows its check mark node while on.</summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private readonly List<Action<bool>> _listeners = new();
    private bool _isOn;

    public bool Interactable { get; set; } = true;

    /// <summary>Node shown while the toggle is on (a tick or a knob), optional.</summary>
    public Node? Graphic { get; set; }

    /// <summary>Node shown while the toggle is off, optional.</summary>
    public Node? OffGraphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void AddListener(Action<bool> listener) => _listeners.Add(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    private void Set(bool value, bool notify)
    {
        bool changed = _isOn != value;
        _isOn = value;
        Graphic?.SetActive(value);
        OffGraphic?.SetActive(!value);
        if (changed && notify)
            foreach (var l in _listeners.ToArray()) l(value);
    }

    protected internal override void OnAwake()
    {
        Graphic?.SetActive(_isOn);
        OffGraphic?.SetActive(!_isOn);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) IsOn = !IsOn;
    }
}
