namespace Quillfin.Runtime;

/// <summary>User data kept in a pool of its own: told when the show it came with was hidden before it landed.</summary>
public interface IShowRecord
{
    /// <summary>No entity ever received the record; it may go back to its pool.</summary>
    void ShowCancelled();
}
