namespace Quillfin;

/// <summary>
/// The number of a tool on the main screen, in the cool-down dialog and in their events: 1 electric net, 2 laser,
/// 3 weakening radiation. Not the order of <see cref="ToolType"/>, nor the upgrade category the analytics carry.
/// </summary>
public static class ToolNumber
{
    public const int ElecNet = 1;
    public const int Laser = 2;
    public const int Weak = 3;

    /// <summary>The tool's upgrade; a number past the three is the radiation, as the main screen reads it too.</summary>
    public static UpCategory Category(int number) => number switch
    {
        ElecNet => UpCategory.Electrified,
        Laser => UpCategory.Laser,
        _ => UpCategory.PolluteWeak,
    };
}
