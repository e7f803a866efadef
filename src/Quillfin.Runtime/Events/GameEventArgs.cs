namespace Quillfin.Runtime;

/// <summary>Base of every event record; each record type has one process-wide <see cref="Id"/>.</summary>
public abstract class GameEventArgs : EventArgs, IReference
{
    public abstract int Id { get; }

    public abstract void Clear();
}
