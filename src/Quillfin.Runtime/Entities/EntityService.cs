namespace Quillfin.Runtime;

/// <summary>
/// Entities by id in named groups, shown from layouts on a later frame and hidden back into a pool per layout,
/// so a busy sea reuses its fish instead of building new ones.
/// </summary>
public sealed class EntityService
{
    private readonly Dictionary<string, Node> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<int, EntityLogic> _shown = new();
    /// <summary>
    /// Ids on their way, with their asset names. Removing an id is how a show is cancelled: the
    /// load itself runs on, and its callback looks here to see whether the entity is still wanted.
    /// </summary>
    private readonly Dictionary<int, string> _loading = new();
    /// <summary>
    /// Hidden instances by asset name and logic type, as one layout can be shown with different
    /// logic types.
    /// </summary>
    private readonly Dictionary<(string, Type), Stack<EntityLogic>> _pool = new();
    private readonly List<EntityLogic> _updateScratch = new();
    private readonly Stack<ShowRequest> _requests = new();
    private readonly LoadAssetCallbacks _loadCallbacks;
    private readonly Stage _stage;
    private readonly ResourceService _resources;
    private readonly EventService _events;

    public EntityService(Stage stage, ResourceService resources, EventService events)
    {
        _stage = stage;
        _resources = resources;
        _events = events;
        _loadCallbacks = new LoadAssetCallbacks(OnLoaded, OnLoadFailed);
    }

    public int EntityCount => _shown.Count;

    /// <summary>
    /// Leaves out instances already taken from the pool for a show that has not landed yet.
    /// </summary>
    public int PooledCount => _pool.Values.Sum(s => s.Count);

    public Node AddEntityGroup(string name, Space space = Space.World)
    {
        // An existing group comes back unchanged, whatever space is passed this time.
        if (_groups.TryGetValue(name, out var n)) return n;
        var root = space == Space.UI ? _stage.UIRoot : _stage.WorldRoot;
        n = root.CreateChild("Entity Group - " + name);
        n.Space = space;
        if (space == Space.UI) n.Stretch = true;
        _groups[name] = n;
        return n;
    }

    public bool HasEntityGroup(string name) => _groups.ContainsKey(name);

    public Node? GetEntityGroupNode(string name) => _groups.TryGetValue(name, out var n) ? n : null;

    public bool HasEntity(int entityId) => _shown.ContainsKey(entityId);

    public bool IsLoadingEntity(int entityId) => _loading.ContainsKey(entityId);

    /// <summary>Whether the id is shown or on its way: callers that may outlive an entity check this before hiding it.</summary>
    public bool IsValidEntity(int entityId) => HasEntity(entityId) || IsLoadingEntity(entityId);

    public EntityLogic? GetEntity(int entityId) => _shown.TryGetValue(entityId, out var e) ? e : null;

    public EntityLogic[] GetAllLoadedEntities() => _shown.Values.ToArray();

    public int[] GetAllLoadingEntityIds() => _loading.Keys.ToArray();

    /// <summary>
    /// Evaluated lazily over the live dictionary, so showing an entity while walking the result
    /// makes the walk throw; the overload with a list takes a copy.
    /// </summary>
    public IEnumerable<EntityLogic> GetEntities(string groupName) => _shown.Values.Where(e => e.EntityGroupName == groupName);

    /// <summary>The group's shown entities into the caller's list (cleared first), for look-ups made every frame.</summary>
    public int GetEntities(string groupName, List<EntityLogic> into)
    {
        into.Clear();
        foreach (var e in _shown.Values)
            if (e.EntityGroupName == groupName) into.Add(e);
        return into.Count;
    }

    public void ShowEntity(int entityId, Type logicType, string assetName, string groupName, int priority, object? userData)
    {
        // The checks come before any state changes, so a rejected call leaves no loading mark and
        // takes nothing from the pool.
        if (!typeof(EntityLogic).IsAssignableFrom(logicType)) throw new ArgumentException("Entity logic type is invalid.");
        if (!_groups.ContainsKey(groupName)) throw new ArgumentException($"Entity group '{groupName}' is not exist.");
        if (HasEntity(entityId) || IsLoadingEntity(entityId)) throw new InvalidOperationException($"Entity id '{entityId}' is already exist.");
        var request = _requests.Count > 0 ? _requests.Pop() : new ShowRequest();
        request.EntityId = entityId;
        request.LogicType = logicType;
        request.AssetName = assetName;
        request.GroupName = groupName;
        request.UserData = userData;
        _loading[entityId] = assetName;
        if (_pool.TryGetValue((assetName, logicType), out var stack) && stack.Count > 0)
        {
            // A pooled instance needs no load, but the show still lands on a later frame like any other.
            request.Pooled = stack.Pop();
            request.PoolStack = stack;
        }
        _resources.LoadAsset(assetName, priority, _loadCallbacks, request);
    }

    /// <summary>One show on its way; kept in a pool so that showing allocates nothing once the pools are warm.</summary>
    private sealed class ShowRequest
    {
        public int EntityId;
        public Type LogicType = null!;
        public string AssetName = null!;
        public string GroupName = null!;
        public object? UserData;
        public EntityLogic? Pooled;
        public Stack<EntityLogic>? PoolStack;
    }

    /// <summary>
    /// Clears the references so that an idle request keeps no user data or entity alive, then makes
    /// it available to the next ShowEntity.
    /// </summary>
    private void Return(ShowRequest r)
    {
        r.LogicType = null!;
        r.AssetName = null!;
        r.GroupName = null!;
        r.UserData = null;
        r.Pooled = null;
        r.PoolStack = null;
        _requests.Push(r);
    }

    private void OnLoaded(string name, object asset, float duration, object? request)
    {
        var r = (ShowRequest)request!;
        int entityId = r.EntityId;
        string groupName = r.GroupName;
        object? userData = r.UserData;
        var pooled = r.Pooled;
        var logicType = r.LogicType;
        Return(r);
        if (pooled != null)
        {
            Complete(entityId, pooled, groupName, duration, userData);
            return;
        }
        if (!_loading.ContainsKey(entityId))
        {
            (userData as IShowRecord)?.ShowCancelled();
            return;
        }
        EntityLogic logic;
        try
        {
            var node = ((Template)asset).Instantiate(Space.World);
            logic = (EntityLogic?)node.Components.FirstOrDefault(logicType.IsInstanceOfType)
                ?? (EntityLogic)node.AddComponent((Component)Activator.CreateInstance(logicType)!);
            logic.EntityAssetName = name;
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidCastException or InvalidOperationException)
        {
            Fail(entityId, name, groupName, ex.Message, userData);
            return;
        }
        Complete(entityId, logic, groupName, duration, userData);
    }

    private void OnLoadFailed(string name, string error, object? request)
    {
        var r = (ShowRequest)request!;
        // A pooled instance taken for this show returns to the stack it came from. Pooled and
        // PoolStack are set together, so a non-null stack means there is an instance to push.
        r.PoolStack?.Push(r.Pooled!);
        int entityId = r.EntityId;
        string assetName = r.AssetName, groupName = r.GroupName;
        object? userData = r.UserData;
        Return(r);
        Fail(entityId, assetName, groupName, error, userData);
    }

    private void Complete(int entityId, EntityLogic logic, string groupName, float duration, object? userData)
    {
        if (!_loading.Remove(entityId))
        {
            (userData as IShowRecord)?.ShowCancelled();
            Recycle(logic);
            return;
        }
        var node = logic.Node;
        node.SetActive(false);
        node.SetParent(_groups[groupName]);
        logic.EntityId = entityId;
        logic.EntityGroupName = groupName;
        if (!logic.Initialized)
        {
            logic.Initialized = true;
            logic.OnInit(userData);
        }
        _shown[entityId] = logic;
        logic.Available = true;
        node.SetActive(true);
        logic.OnShow(userData);
        _events.Fire(this, ShowEntitySuccessEventArgs.Create(logic, duration, userData));
    }

    /// <summary>
    /// Frees the id, so a handler of the failure event can show it again.
    /// </summary>
    private void Fail(int entityId, string assetName, string groupName, string error, object? userData)
    {
        _loading.Remove(entityId);
        _events.Fire(this, ShowEntityFailureEventArgs.Create(entityId, assetName, groupName, error, userData));
    }

    public void HideEntity(int entityId, object? userData = null)
    {
        // For an entity still loading this only cancels: OnHide is not called and no hide event is
        // queued.
        if (_loading.Remove(entityId)) return;
        if (!_shown.Remove(entityId, out var logic)) throw new InvalidOperationException($"Can not find entity '{entityId}'.");
        // The entity is out of _shown and no longer Available before OnHide runs, so an update
        // pass in progress skips it, and a nested hide of the same id throws.
        logic.Available = false;
        logic.OnHide(false, userData);
        Recycle(logic);
        _events.Fire(this, HideEntityCompleteEventArgs.Create(entityId, logic.EntityAssetName, userData));
    }

    public void HideEntity(EntityLogic entity, object? userData = null) => HideEntity(entity.EntityId, userData);

    private void Recycle(EntityLogic logic)
    {
        // An instance whose node is gone cannot be shown again, so it is dropped without
        // OnRecycle.
        if (logic.Node == null || logic.Node.IsDestroyed) return;
        logic.Node.SetActive(false);
        logic.OnRecycle();
        var key = (logic.EntityAssetName, logic.GetType());
        if (!_pool.TryGetValue(key, out var stack)) _pool[key] = stack = new Stack<EntityLogic>();
        stack.Push(logic);
    }

    /// <summary>
    /// Pooled instances held by these shows are not lost; they return to the pool when their load
    /// callbacks run.
    /// </summary>
    public void HideAllLoadingEntities() => _loading.Clear();

    public void HideAllLoadedEntities()
    {
        // The ids are copied first, because each HideEntity changes _shown during the loop.
        foreach (var id in _shown.Keys.ToArray()) HideEntity(id);
    }

    /// <summary>
    /// Walks a copy, because OnUpdate may show or hide entities. One hidden earlier in the pass is
    /// skipped through Available, and one added during it waits for the next pass.
    /// </summary>
    internal void Update(float elapse, float realElapse)
    {
        if (_shown.Count == 0) return;
        _updateScratch.Clear();
        _updateScratch.AddRange(_shown.Values);
        foreach (var e in _updateScratch)
            if (e.Available) e.OnUpdate(elapse, realElapse);
    }
}
