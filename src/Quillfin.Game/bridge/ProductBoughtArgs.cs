using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A purchase the plugin reports; the bridge sets both fields every time it fires one.</summary>
public sealed class ProductBoughtArgs : GameEvent<ProductBoughtArgs>
{
    public string EventData { get; set; } = string.Empty;

    public bool Success { get; set; }

    public static ProductBoughtArgs Create(bool success, string data)
    {
        var e = Acquire();
        e.Success = success;
        e.EventData = data;
        return e;
    }
}
