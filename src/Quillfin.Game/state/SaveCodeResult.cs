namespace Quillfin;

/// <summary>A read save code: its status and, when good, what it holds.</summary>
public sealed record SaveCodeResult(SaveCodeStatus Status, SaveContents? Contents, string Detail)
{
    public bool IsGood => Status == SaveCodeStatus.Good && Contents != null;

    /// <summary>The tip that tells the player why a code was refused.</summary>
    public string RefusalTerm => Status switch
    {
        SaveCodeStatus.Foreign => "Tips_SaveCodeForeign",
        SaveCodeStatus.Newer => "Tips_SaveCodeNewer",
        SaveCodeStatus.None => "Tips_SaveCodeNone",
        _ => "Tips_SaveCodeDamaged",
    };
}
