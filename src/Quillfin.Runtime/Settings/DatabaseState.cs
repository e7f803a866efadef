namespace Quillfin.Runtime;

public enum DatabaseState
{
    Good,
    /// <summary>The file is broken (SQLite says so): it may be moved aside and a backup restored.</summary>
    Damaged,
    /// <summary>The file cannot be used now (permissions, full disk, a lock): nothing may be changed.</summary>
    Unavailable,
}
