namespace Quillfin.Runtime;

/// <summary>Writes to the save started failing; the values are kept in memory and retried.</summary>
public sealed class SaveFailedEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<SaveFailedEventArgs>();
    public override int Id => EventId;
    public string Reason { get; private set; } = "";

    public static SaveFailedEventArgs Create(string reason)
    {
        var e = ReferencePool.Acquire<SaveFailedEventArgs>();
        e.Reason = reason;
        return e;
    }

    public override void Clear() => Reason = "";
}
