namespace Quillfin;

/// <summary>Asks for rewarded videos and hears how the last one it asked for ended.</summary>
public interface IAdSource
{
    /// <summary>
    /// <paramref name="played"/> is true when the video was watched to its end. Act only on your own
    /// <paramref name="adType"/>: the outcome always goes to the latest requester.
    /// </summary>
    void AdEvent(bool played, AdType adType);
}
