using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A cell of the shop's cannon list asks for the entry it is to show.</summary>
public sealed class CannonDatasourceEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<CannonDatasourceEvent>();

    public override int Id => EventId;

    public int Index { get; private set; }

    public static CannonDatasourceEvent Create(int index)
    {
        var e = ReferencePool.Acquire<CannonDatasourceEvent>();
        e.Index = index;
        return e;
    }

    public override void Clear() { }
}
