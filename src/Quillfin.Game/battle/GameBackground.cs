namespace Quillfin;

/// <summary>The battle scene behind the main form.</summary>
public sealed class GameBackground : Entity
{
}
