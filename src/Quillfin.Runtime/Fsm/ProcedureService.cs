/*
 * Runs one ProcedureState at a time and holds data that outlives each state. States are registered
 * first, keyed by their runtime type; Start then initialises them all and enters the first. Update
 * drives the current state, which moves on through ProcedureState.ChangeState, and Shutdown leaves
 * it and destroys all states.
 */
namespace Quillfin.Runtime;

/// <summary>The procedure state machine: registered states, one current, shared variables.</summary>
public sealed class ProcedureService : IFsm
{
    private readonly Dictionary<Type, ProcedureState> _states = new();
    private readonly Dictionary<string, object?> _data = new(StringComparer.Ordinal);
    private bool _started;

    public string Name => "Procedure";

    public ProcedureState? CurrentState { get; private set; }

    public float CurrentStateTime { get; private set; }

    public IEnumerable<ProcedureState> States => _states.Values;

    public void Register(ProcedureState state)
    {
        if (_started) throw new InvalidOperationException("Procedures must be registered before the machine starts.");
        if (!_states.TryAdd(state.GetType(), state)) throw new InvalidOperationException($"Procedure '{state.GetType().Name}' is registered twice.");
    }

    public T? GetProcedure<T>() where T : ProcedureState => _states.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool HasProcedure<T>() where T : ProcedureState => _states.ContainsKey(typeof(T));

    public void Start<T>() where T : ProcedureState => Start(typeof(T));

    public void Start(Type first)
    {
        if (_started) throw new InvalidOperationException("The procedure machine is already running.");
        if (!_states.ContainsKey(first)) throw new InvalidOperationException($"Procedure '{first.Name}' is not registered.");
        // Set before the OnInit loop, so a state that calls Register from OnInit gets an exception
        // instead of changing the dictionary being enumerated.
        _started = true;
        foreach (var s in _states.Values) s.OnInit(this);
        CurrentState = _states[first];
        CurrentStateTime = 0;
        CurrentState.OnEnter(this);
    }

    internal void ChangeState(Type next)
    {
        // Looked up before OnLeave, so an unregistered type throws with the current state still in
        // place.
        if (!_states.TryGetValue(next, out var state)) throw new InvalidOperationException($"Procedure '{next.Name}' is not registered.");
        CurrentState?.OnLeave(this, false);
        // Must precede OnEnter: a state may change state again from there, and that nested call
        // has to leave this one.
        CurrentState = state;
        CurrentStateTime = 0;
        state.OnEnter(this);
    }

    public void Update(float elapse, float realElapse)
    {
        if (CurrentState == null) return;
        // Added before OnUpdate, so a state entered during that call still reads 0 until the next
        // Update.
        CurrentStateTime += elapse;
        CurrentState.OnUpdate(this, elapse, realElapse);
    }

    public void Shutdown()
    {
        CurrentState?.OnLeave(this, true);
        foreach (var s in _states.Values) s.OnDestroy(this);
        CurrentState = null;
    }

    public bool HasData(string key) => _data.ContainsKey(key);

    /// <summary>
    /// Returns default both for a missing key and for a value of another type; HasData tells the
    /// two apart.
    /// </summary>
    public T? GetData<T>(string key) => _data.TryGetValue(key, out var v) && v is T t ? t : default;

    public void SetData<T>(string key, T value) => _data[key] = value;

    public bool RemoveData(string key) => _data.Remove(key);
}
