using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A tool's effect ended; <see cref="ToolId"/> is the instance id of the ending effect.</summary>
public sealed class ToolEvent : GameEvent<ToolEvent>
{
    public ToolType ToolType { get; set; }

    public int ToolId { get; set; }

    public static ToolEvent Create(ToolType type, int toolId)
    {
        var e = Acquire();
        e.ToolType = type;
        e.ToolId = toolId;
        return e;
    }
}
