namespace Quillfin.Runtime;

/// <summary>Writes to the save started failing; the values are kept in memory and retried.</summary>
public sealed class SaveFailedEventArgs : GameEvent<SaveFailedEventArgs>
{
    public string Reason { get; private set; } = "";

    public static SaveFailedEventArgs Create(string reason)
    {
        var e = Acquire();
        e.Reason = reason;
        return e;
    }

    public override void Clear() => Reason = "";
}
