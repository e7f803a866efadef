namespace Quillfin.Balance;

/// <summary>How the simulated player plays.</summary>
public enum Strategy
{
    /// <summary>Looks every few seconds and does whatever helps; takes videos with the run's probability.</summary>
    Active,
    /// <summary>Comes back every half hour, takes the offline reward, tidies the board and leaves again.</summary>
    Idle,
    /// <summary>Plays like <see cref="Active"/> but never watches a video.</summary>
    NoVideo,
    /// <summary>Leaves the game open (the cannons keep firing) and looks in every half hour, playing as <see cref="Active"/> meanwhile.</summary>
    WindowOpen,
}
