namespace Quillfin.Runtime;

/// <summary>Audio for machines without a sound device and for headless runs: every voice plays in silence.</summary>
public sealed class NullSoundBackend : ISoundBackend
{
    private int _next;
    public object? Load(SoundAsset asset) => asset;
    public int Play(object handle, float volume, bool loop, float pitch) => ++_next;
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}
