using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>
/// Forms in groups: opened from layouts by serial id on a later frame, closed back into a pool,
/// stacked by depth within their group.
/// </summary>
public sealed class UIService
{
    private readonly Dictionary<string, UIGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (string Asset, string Group)> _loading = new();
    private readonly Dictionary<string, Stack<FormLogic>> _pool = new(StringComparer.Ordinal);
    private readonly List<FormLogic> _scratch = new();
    private readonly Stage _stage;
    private readonly ResourceService _resources;
    private readonly EventService _events;
    private int _serial;
    // Serial ids are new at every opening, so a pooled form opened again can be pressed again.
    private int _backPressedSerial;

    /// <summary>The name of a dialog's close button; the back key presses it.</summary>
    public const string CloseButtonName = "Button_Close";

    public UIService(Stage stage, ResourceService resources, EventService events)
    {
        _stage = stage;
        _resources = resources;
        _events = events;
    }

    /// <summary>Builds the layer object of a new group on its node (the game supplies it).</summary>
    public Func<Node, IUIGroupHelper>? GroupHelperFactory { get; set; }

    public int UIGroupCount => _groups.Count;

    public UIGroup AddUIGroup(string name, int depth)
    {
        if (_groups.TryGetValue(name, out var g)) return g;
        var node = _stage.UIRoot.CreateChild("UI Form Group - " + name);
        node.Space = Space.UI;
        node.Stretch = true;
        var helper = GroupHelperFactory?.Invoke(node);
        g = new UIGroup(name, depth, node, helper);
        _groups[name] = g;
        // Keep group nodes in depth order too, so tree order agrees with sorting.
        var ordered = _groups.Values.OrderBy(x => x.Depth).ToList();
        for (int i = 0; i < ordered.Count; i++) ordered[i].Node.SetSiblingIndex(int.MaxValue);
        g.SetDepth(depth);
        return g;
    }

    public bool HasUIGroup(string name) => _groups.ContainsKey(name);

    public UIGroup? GetUIGroup(string name) => _groups.TryGetValue(name, out var g) ? g : null;

    public IEnumerable<UIGroup> GetAllUIGroups() => _groups.Values;

    public bool IsLoadingUIForm(string assetName) => _loading.Values.Any(l => l.Asset == assetName);

    public bool IsLoadingUIForm(int serialId) => _loading.ContainsKey(serialId);

    public bool HasUIForm(int serialId) => GetUIForm(serialId) != null;

    public bool HasUIForm(string assetName) => GetUIForm(assetName) != null;

    public FormLogic? GetUIForm(int serialId)
    {
        foreach (var g in _groups.Values)
            foreach (var f in g.Forms)
                if (f.SerialId == serialId) return f;
        return null;
    }

    public FormLogic? GetUIForm(string assetName)
    {
        foreach (var g in _groups.Values)
            foreach (var f in g.Forms)
                if (f.UIFormAssetName == assetName) return f;
        return null;
    }

    public FormLogic[] GetUIForms(string assetName) =>
        _groups.Values.SelectMany(g => g.Forms).Where(f => f.UIFormAssetName == assetName).ToArray();

    public FormLogic[] GetAllLoadedUIForms() => _groups.Values.SelectMany(g => g.Forms).ToArray();

    public int OpenUIForm(string assetName, string groupName, int priority, bool pauseCoveredUIForm, object? userData)
    {
        if (!_groups.TryGetValue(groupName, out var group)) throw new ArgumentException($"UI group '{groupName}' is not exist.");
        int serialId = ++_serial;
        _loading[serialId] = (assetName, groupName);
        _resources.LoadAsset(assetName, priority, new LoadAssetCallbacks(
            (name, asset, duration, ud) =>
            {
                if (!_loading.Remove(serialId)) return;
                FormLogic? form = null;
                if (_pool.TryGetValue(name, out var stack) && stack.Count > 0) form = stack.Pop();
                else
                {
                    try
                    {
                        var node = ((Template)asset).Instantiate(Space.UI);
                        form = node.GetComponent<FormLogic>();
                        if (form == null)
                        {
                            node.Destroy();
                            Fail(serialId, name, groupName, $"UI form '{name}' has no form behaviour on its root node.", ud);
                            return;
                        }
                        form.UIFormAssetName = name;
                    }
                    catch (InvalidDataException ex)
                    {
                        Fail(serialId, name, groupName, ex.Message, ud);
                        return;
                    }
                }
                Open(form, serialId, group, pauseCoveredUIForm, duration, ud);
            },
            (name, error, ud) =>
            {
                _loading.Remove(serialId);
                Fail(serialId, name, groupName, error, ud);
            }), userData);
        return serialId;
    }

    private void Fail(int serialId, string asset, string group, string error, object? userData)
    {
        // The asker only hears of it through the event; the log must name what went missing.
        Log.Warning("UI form '{0}' ({1}) failed to open in group '{2}': {3}", Path.GetFileNameWithoutExtension(asset), asset, group, error);
        _events.Fire(this, OpenUIFormFailureEventArgs.Create(serialId, asset, group, error, userData));
    }

    private void Open(FormLogic form, int serialId, UIGroup group, bool pauseCovered, float duration, object? userData)
    {
        var node = form.Node;
        node.SetActive(false);
        node.SetParent(group.Node);
        node.SetAsLastSibling();
        form.SerialId = serialId;
        form.UIGroupName = group.Name;
        form.PauseCoveredUIForm = pauseCovered;
        if (!form.Initialized)
        {
            form.Initialized = true;
            form.OnInit(userData);
        }
        var covered = group.CurrentForm;
        group.Forms.Add(form);
        form.Available = true;
        node.SetActive(true);
        if (covered != null)
        {
            covered.OnCover();
            if (pauseCovered) covered.OnPause();
        }
        form.OnOpen(userData);
        RefreshDepths(group);
        _events.Fire(this, OpenUIFormSuccessEventArgs.Create(form, duration, userData));
    }

    public void CloseUIForm(int serialId, object? userData = null)
    {
        if (_loading.Remove(serialId)) return;
        var form = GetUIForm(serialId) ?? throw new InvalidOperationException($"Can not find UI form '{serialId}'.");
        CloseUIForm(form, userData);
    }

    public void CloseUIForm(FormLogic form, object? userData = null, bool isShutdown = false)
    {
        if (!_groups.TryGetValue(form.UIGroupName, out var group) || !group.Forms.Remove(form))
            throw new InvalidOperationException($"UI form '{form.UIFormAssetName}' is not open.");
        form.Available = false;
        form.OnClose(isShutdown, userData);
        if (!form.Node.IsDestroyed)
        {
            form.Node.SetActive(false);
            form.OnRecycle();
            if (!_pool.TryGetValue(form.UIFormAssetName, out var stack)) _pool[form.UIFormAssetName] = stack = new Stack<FormLogic>();
            stack.Push(form);
        }
        var top = group.CurrentForm;
        if (top != null)
        {
            top.OnReveal();
            if (form.PauseCoveredUIForm) top.OnResume();
        }
        RefreshDepths(group);
        _events.Fire(this, CloseUIFormCompleteEventArgs.Create(form.SerialId, form.UIFormAssetName, userData));
    }

    public void CloseAllLoadedUIForms()
    {
        foreach (var f in GetAllLoadedUIForms().Reverse()) CloseUIForm(f, null, true);
    }

    public void CloseAllLoadingUIForms() => _loading.Clear();

    /// <summary>Brings an open form to the top of its group.</summary>
    public void RefocusUIForm(FormLogic form, object? userData = null)
    {
        if (!_groups.TryGetValue(form.UIGroupName, out var group) || !group.Forms.Remove(form)) return;
        group.Forms.Add(form);
        form.Node.SetAsLastSibling();
        RefreshDepths(group);
        form.OnRefocus(userData);
    }

    /// <summary>
    /// The back key presses the close button of whatever is on top: the topmost form above the lowest group (the
    /// screen itself, which it leaves alone), or an overlay outside the groups (a node on the UI root with its own
    /// sorted canvas and a close button) drawn above that form. A form without a close button takes its plain
    /// choice (the button marked with the back key), and a marked button beside a close button (the catcher of an
    /// open list) acts inside the form, which stays. A form with neither stays and shields what lies below; a form
    /// already closing by the back key is not pressed again.
    /// </summary>
    public void PressBack()
    {
        var top = TopDialog();
        var overlay = TopOverlay(out int overlayOrder);
        if (overlay != null && (top == null || overlayOrder > (top.Node.GetComponent<Canvas>()?.SortingOrder ?? 0)))
        {
            FindCloseButton(overlay)?.Click();
            return;
        }
        if (top == null || top.SerialId == _backPressedSerial) return;
        var close = FindCloseButton(top.Node);
        var marked = FindKeyButton(top.Node, InputKey.Back);
        if (marked != null && close != null)
        {
            marked.Click();
            return;
        }
        var button = close ?? marked;
        if (button == null) return;
        _backPressedSerial = top.SerialId;
        button.Click();
    }

    /// <summary>
    /// The enter key presses the topmost dialog's main button (marked with the confirm key), if it can be pressed; a
    /// dialog without a close button and without a marked main button takes its plain choice, as the back key does.
    /// </summary>
    public void PressConfirm()
    {
        var top = TopDialog();
        var overlay = TopOverlay(out int overlayOrder);
        if (overlay != null && (top == null || overlayOrder > (top.Node.GetComponent<Canvas>()?.SortingOrder ?? 0))) return;
        // Like a second tap, a second press while the dialog closes is for the dialog to ignore.
        if (top == null || top.SerialId == _backPressedSerial) return;
        var main = FindKeyButton(top.Node, InputKey.Confirm)
            ?? (FindCloseButton(top.Node) == null ? FindKeyButton(top.Node, InputKey.Back) : null);
        main?.Click();
    }

    /// <summary>
    /// A key of the screen presses the screen's button marked with it, while no dialog or overlay is over the screen.
    /// A layer that lets taps through to that one button (a guiding mask with its hole over it) lets the key through too.
    /// </summary>
    public void PressScreenKey(InputKey key)
    {
        if (key is InputKey.None or InputKey.Back or InputKey.Confirm) return;
        bool covered = TopDialog() != null || TopOverlay(out _) != null;
        UIGroup? lowest = null;
        foreach (var g in _groups.Values)
            if (lowest == null || g.Depth < lowest.Depth) lowest = g;
        if (lowest == null) return;
        for (int i = lowest.Forms.Count - 1; i >= 0; i--)
            if (FindKeyButton(lowest.Forms[i].Node, key) is { } button)
            {
                if (!covered || TapReaches(button.Node)) button.Click();
                return;
            }
    }

    // Whether a tap on the middle of the node would land on it (or inside it) rather than on something above.
    private bool TapReaches(Node node)
    {
        for (var n = _stage.Input.Raycast(node.TransformPoint(node.LocalRect.Center)); n != null; n = n.Parent)
            if (n == node) return true;
        return false;
    }

    private static Button? FindKeyButton(Node node, InputKey key)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.GetComponent<Button>() is { } b && b.Key == key && b.IsInteractable()) return b;
        foreach (var child in node.Children)
            if (FindKeyButton(child, key) is { } found) return found;
        return null;
    }

    /// <summary>The highest sorted layer on the UI root, outside the form groups, that can be closed.</summary>
    private Node? TopOverlay(out int order)
    {
        Node? found = null;
        order = int.MinValue;
        foreach (var child in _stage.UIRoot.Children)
        {
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is not { OverrideSorting: true } canvas) continue;
            if (canvas.SortingOrder <= order || IsGroupNode(child) || FindCloseButton(child) == null) continue;
            found = child;
            order = canvas.SortingOrder;
        }
        return found;
    }

    private bool IsGroupNode(Node node)
    {
        foreach (var g in _groups.Values)
            if (g.Node == node) return true;
        return false;
    }

    /// <summary>Whether a form of a higher group that takes touches (a dialog, not a passing tip) is open over the form.</summary>
    public bool IsCoveredByHigherGroup(FormLogic form)
    {
        if (!_groups.TryGetValue(form.UIGroupName, out var own)) return false;
        foreach (var g in _groups.Values)
        {
            if (g.Depth <= own.Depth) continue;
            foreach (var f in g.Forms)
                if (!TakesNoTouches(f.Node)) return true;
        }
        return false;
    }

    private FormLogic? TopDialog()
    {
        UIGroup? lowest = null;
        foreach (var g in _groups.Values)
            if (lowest == null || g.Depth < lowest.Depth) lowest = g;
        foreach (var g in _groups.Values.Where(g => g != lowest).OrderByDescending(g => g.Depth))
            for (int i = g.Forms.Count - 1; i >= 0; i--)
                if (!TakesNoTouches(g.Forms[i].Node)) return g.Forms[i];
        return null;
    }

    // A form that lets every touch through (a passing tip message) is no dialog: the back key looks past it.
    private static bool TakesNoTouches(Node node) => node.GetComponent<CanvasGroup>() is { BlocksRaycasts: false };

    private static Button? FindCloseButton(Node node)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.Name == CloseButtonName && node.GetComponent<Button>() is { } b && b.IsInteractable()) return b;
        foreach (var child in node.Children)
            if (FindCloseButton(child) is { } found) return found;
        return null;
    }

    private static void RefreshDepths(UIGroup group)
    {
        for (int i = 0; i < group.Forms.Count; i++) group.Forms[i].OnDepthChanged(group.Depth, i);
    }

    internal void Update(float elapse, float realElapse)
    {
        foreach (var key in _stage.Input.KeysThisFrame)
        {
            if (key == InputKey.Back) PressBack();
            else if (key == InputKey.Confirm) PressConfirm();
            else PressScreenKey(key);
        }
        _scratch.Clear();
        foreach (var g in _groups.Values) _scratch.AddRange(g.Forms);
        foreach (var f in _scratch)
            if (f.Available) f.OnUpdate(elapse, realElapse);
    }
}
