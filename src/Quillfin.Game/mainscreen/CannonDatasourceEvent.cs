using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A cell of the shop's cannon list asks for the entry it is to show.</summary>
public sealed class CannonDatasourceEvent : GameEvent<CannonDatasourceEvent>
{
    public int Index { get; private set; }

    public static CannonDatasourceEvent Create(int index)
    {
        var e = Acquire();
        e.Index = index;
        return e;
    }
}
