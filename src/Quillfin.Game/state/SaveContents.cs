namespace Quillfin;

/// <summary>A save as a code carries it: the player and settings tables as they were, and when it was made (UTC).</summary>
public sealed record SaveContents(
    DateTime MadeUtc,
    IReadOnlyDictionary<string, string> Player,
    IReadOnlyDictionary<string, string> Settings);
