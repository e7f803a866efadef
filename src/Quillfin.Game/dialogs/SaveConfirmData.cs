namespace Quillfin;

/// <summary>A save offered to replace the current one: read from a code, or a backup.</summary>
public sealed record SaveConfirmData(SaveContents Contents, bool FromBackup);
