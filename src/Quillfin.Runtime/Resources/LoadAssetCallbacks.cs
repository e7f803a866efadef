namespace Quillfin.Runtime;

/// <summary>What to call when an asynchronous load ends; exactly one of the two is called, on a later frame.</summary>
public sealed record LoadAssetCallbacks(
    Action<string, object, float, object?> Success,
    Action<string, string, object?>? Failure = null);
