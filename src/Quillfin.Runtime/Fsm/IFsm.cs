namespace Quillfin.Runtime;

/// <summary>A state machine with named shared variables that survive a change of state.</summary>
public interface IFsm
{
    string Name { get; }
    ProcedureState? CurrentState { get; }
    float CurrentStateTime { get; }
    bool HasData(string key);
    T? GetData<T>(string key);
    void SetData<T>(string key, T value);
    bool RemoveData(string key);
}
