namespace Quillfin.Runtime;

/// <summary>The registry of state machines; the procedure machine is the one the game runs.</summary>
public sealed class FsmService
{
    private readonly List<IFsm> _machines = new();

    public int Count => _machines.Count;

    public void Add(IFsm fsm) => _machines.Add(fsm);

    public IFsm? Get(string name) => _machines.FirstOrDefault(m => m.Name == name);
}
