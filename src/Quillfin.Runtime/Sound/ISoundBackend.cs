namespace Quillfin.Runtime;

/// <summary>The host's audio: decodes or synthesises a sound once, then plays voices of it.</summary>
public interface ISoundBackend
{
    /// <summary>Prepares a sound for playing; null when it cannot be played (the game goes on silently).</summary>
    object? Load(SoundAsset asset);

    /// <summary>Starts a voice; returns its id or -1.</summary>
    int Play(object handle, float volume, bool loop, float pitch);

    void SetVolume(int voice, float volume);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame (music streams refill here).</summary>
    void Update();
}
