namespace Quillfin;

/// <summary>The main screen over the battle scene.</summary>
public sealed partial class GameForm : ResourceBarBase
{
}
