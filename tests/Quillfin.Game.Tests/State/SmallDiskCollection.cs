namespace Quillfin.Tests;

/// <summary>
/// Tests on a small disk run on their own, after the others. A child process that another test starts holds a copy
/// of every file this process has open until its program is loaded; a file the game deletes meanwhile (its journal
/// and shared-memory file at exit, the filler) keeps its room on the small disk for that moment, and the next start
/// finds the disk full ("disk I/O error": no room for its shared-memory file) although the game left it roomy.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SmallDiskCollection
{
    public const string Name = "Small disk";
}
