/*
 * Plays sounds by asset name and tracks each by a serial id, which is separate from the backend's
 * voice id. PlaySound starts a cached sound at once; otherwise the id waits in _loading until the
 * asset arrives, and taking it out of there is what cancels the start. Started sounds stay in
 * _playing until they are stopped or Update finds them ended, and their Playing objects then go to
 * _spare for reuse. Update has to run regularly, since fades, later volume changes and the removal
 * of ended voices depend on it.
 */
namespace Quillfin.Runtime;

/// <summary>Sound groups and playing sounds with serial ids, fades, and the host's audio behind them.</summary>
public sealed class SoundService
{
    private readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);
    /// <summary>
    /// Backend handles by asset name. A null is stored too, so a sound the backend could not
    /// prepare is not loaded again.
    /// </summary>
    private readonly Dictionary<string, object?> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Playing> _playing = new();
    private readonly Stack<Playing> _spare = new();
    private readonly HashSet<int> _loading = new();
    private readonly List<int> _finished = new();
    private readonly ResourceService _resources;
    private int _serial;

    public SoundService(ResourceService resources, ISoundBackend backend)
    {
        _resources = resources;
        Backend = backend;
    }

    public ISoundBackend Backend { get; set; }

    public int PlayingCount => _playing.Count;

    public IEnumerable<SoundGroup> Groups => _groups.Values;

    public SoundGroup AddSoundGroup(string name)
    {
        if (!_groups.TryGetValue(name, out var g)) _groups[name] = g = new SoundGroup(name);
        return g;
    }

    public bool HasSoundGroup(string name) => _groups.ContainsKey(name);

    public SoundGroup? GetSoundGroup(string name) => _groups.TryGetValue(name, out var g) ? g : null;

    public bool IsLoadingSound(int serialId) => _loading.Contains(serialId);

    public bool IsPlaying(int serialId) => _playing.ContainsKey(serialId);

    /// <summary>What the sound plays from, for tests and the log.</summary>
    public string? AssetOf(int serialId) => _playing.TryGetValue(serialId, out var p) ? p.AssetName : null;

    /// <summary>
    /// Returns an id even while the asset is still loading, so the caller can stop the sound before
    /// it is heard. An unknown group throws before an id is used up.
    /// </summary>
    public int PlaySound(string assetName, string groupName, int priority, PlaySoundParams? parameters = null, object? bindTo = null, object? userData = null)
    {
        var group = GetSoundGroup(groupName) ?? throw new ArgumentException($"Sound group '{groupName}' is not exist.");
        int id = ++_serial;
        var p = parameters ?? DefaultParams;
        if (_loaded.TryGetValue(assetName, out var handle))
        {
            Start(id, assetName, handle, group, p);
            return id;
        }
        LoadThenStart(id, assetName, group, priority, p, userData);
        return id;
    }

    private static readonly PlaySoundParams DefaultParams = new();

    // Apart from the play itself, so that playing a loaded sound builds no closure.
    private void LoadThenStart(int id, string assetName, SoundGroup group, int priority, PlaySoundParams p, object? userData)
    {
        // Added before the load is requested: a callback that ran within the call would otherwise
        // not find its id and would drop the sound.
        _loading.Add(id);
        _resources.LoadAsset(assetName, priority, new LoadAssetCallbacks(
            (name, asset, _, _) =>
            {
                if (!_loading.Remove(id)) return; // stopped while loading
                // Two plays of one asset can be loading together; the later callback finds the
                // handle cached by the earlier one.
                if (!_loaded.TryGetValue(name, out var h))
                {
                    h = Backend.Load((SoundAsset)asset);
                    _loaded[name] = h;
                }
                Start(id, name, h, group, p);
            },
            (name, error, _) =>
            {
                _loading.Remove(id);
                Log.Warning("Play sound '{0}' failure, error message '{1}'.", name, error);
            }), userData);
    }

    private void Start(int id, string assetName, object? handle, SoundGroup group, PlaySoundParams p)
    {
        var playing = _spare.Count > 0 ? _spare.Pop() : new Playing();
        playing.Renew(assetName, group, p.VolumeInSoundGroup, p.Loop);
        // Must follow Renew, which resets the fade, and precede Play, which reads it through
        // EffectiveVolume. A fade-in of 0.5 seconds gives speed 2, so a step of 0.1 seconds adds
        // 0.2.
        playing.Fade = p.FadeInSeconds > 0 ? 0f : 1f;
        playing.FadeSpeed = p.FadeInSeconds > 0 ? 1f / p.FadeInSeconds : 0f;
        playing.Voice = handle == null ? -1 : Backend.Play(handle, playing.EffectiveVolume, p.Loop, p.Pitch);
        _playing[id] = playing;
    }

    public bool StopSound(int serialId, float fadeOutSeconds = 0f)
    {
        if (_loading.Remove(serialId)) return true;
        if (!_playing.TryGetValue(serialId, out var p)) return false;
        if (fadeOutSeconds <= 0f)
        {
            if (p.Voice >= 0) Backend.Stop(p.Voice);
            _playing.Remove(serialId);
            _spare.Push(p);
        }
        else
        {
            // The speed covers the full range, so a sound already at Fade 0.5 with a 2 second
            // fade-out (speed -0.5) ends after 1 second. It counts as playing until Update brings
            // it to 0.
            p.FadeSpeed = -1f / fadeOutSeconds;
            p.Stopping = true;
        }
        return true;
    }

    /// <summary>
    /// Clearing the ids is enough: the load itself goes on, but its callback finds the id gone and
    /// starts nothing.
    /// </summary>
    public void StopAllLoadingSounds() => _loading.Clear();

    public void StopAllLoadedSounds()
    {
        foreach (var p in _playing.Values)
        {
            if (p.Voice >= 0) Backend.Stop(p.Voice);
            _spare.Push(p);
        }
        _playing.Clear();
    }

    /// <summary>Applies fades and group volume; forgets voices that ended.</summary>
    public void Update(float realDelta)
    {
        foreach (var (id, p) in _playing)
        {
            if (p.FadeSpeed != 0f)
            {
                p.Fade = Math.Clamp(p.Fade + p.FadeSpeed * realDelta, 0f, 1f);
                if (p.Fade >= 1f && !p.Stopping) p.FadeSpeed = 0f;
                if (p.Fade <= 0f && p.Stopping)
                {
                    if (p.Voice >= 0) Backend.Stop(p.Voice);
                    _finished.Add(id);
                    // Skips the volume and end checks, which would touch a stopped voice and could
                    // list the id twice.
                    continue;
                }
            }
            if (p.Voice >= 0)
            {
                Backend.SetVolume(p.Voice, p.EffectiveVolume);
                // Looping sounds are not asked whether they ended; they leave only by a stop.
                if (!p.Loop && !Backend.IsPlaying(p.Voice)) _finished.Add(id);
            }
            else if (!p.Loop) _finished.Add(id);
        }
        // Removal waits until the walk over _playing is done.
        foreach (var id in _finished)
            if (_playing.Remove(id, out var done)) _spare.Push(done);
        _finished.Clear();
        Backend.Update();
    }

    /// <summary>A voice on its way; reused once it ended, since sounds play at every kill.</summary>
    private sealed class Playing
    {
        public string AssetName { get; private set; } = "";
        public SoundGroup Group { get; private set; } = null!;
        public float Volume { get; private set; }
        public bool Loop { get; private set; }

        /// <summary>
        /// Resets all state, because an object from _spare may still carry the Stopping flag and
        /// negative speed of its last sound.
        /// </summary>
        public void Renew(string assetName, SoundGroup group, float volume, bool loop)
        {
            AssetName = assetName;
            Group = group;
            Volume = volume;
            Loop = loop;
            Voice = -1;
            Fade = 1f;
            FadeSpeed = 0f;
            Stopping = false;
        }

        public int Voice { get; set; } = -1;
        public float Fade { get; set; } = 1f;
        public float FadeSpeed { get; set; }
        public bool Stopping { get; set; }
        /// <summary>
        /// Group volume 0.5, own volume 0.8 and Fade 0.5 give 0.2. Mute yields 0 without stopping
        /// the voice, so unmuting brings the sound back at the next Update.
        /// </summary>
        public float EffectiveVolume => Group.Mute ? 0f : Group.Volume * Volume * Fade;
    }
}
