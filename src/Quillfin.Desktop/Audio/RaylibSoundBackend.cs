/*
 * Loads sounds, plays them as numbered voices and frees their native resources through Raylib.
 * Load yields a handle that Play turns into a voice id, which SetVolume, Stop and IsPlaying then
 * take. Update has to be called regularly: it feeds the music streams and releases effects that
 * have finished. Loops run until Stop or Dispose.
 */
using System.Runtime.InteropServices;
using Quillfin.Runtime;
using Quillfin.Runtime.Audio;
using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>
/// Plays the game's sounds through the audio device. Synthesis definitions are rendered to WAV once; effects play
/// as sound aliases (so one effect can overlap itself), loops as music streams.
/// </summary>
public sealed class RaylibSoundBackend : ISoundBackend, IDisposable
{
    private const int SampleRate = 44100;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    /// <summary>
    /// Owns every loaded sound until Dispose; handles given to callers point at these entries.
    /// </summary>
    private readonly List<Loaded> _loaded = new();
    private int _next;

    private sealed record Loaded(Sound Sound, byte[] Wav);

    /// <summary>A music stream reads its file lazily, so its bytes live in unmanaged memory until it is unloaded.</summary>
    private sealed record Voice(Sound? Alias, Music? Stream, IntPtr StreamData);

    /// <summary>
    /// Returns null without an audio device. ALSA's handler and the lower log level must be in
    /// place before the device is opened, as that is when the messages appear.
    /// </summary>
    public static RaylibSoundBackend? TryCreate()
    {
        AlsaQuiet.Install();
        // Raylib warns on its own when there is no device; the warning below says it once, in the game's log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibSoundBackend();
        Log.Warning("No audio device: the game plays silently.");
        return null;
    }

    /// <summary>
    /// Returns null after a warning when the file cannot be read or its definition is malformed;
    /// other exceptions reach the caller.
    /// </summary>
    public object? Load(SoundAsset asset)
    {
        try
        {
            byte[] data;
            string type;
            if (asset.IsDefinition)
            {
                var def = SoundSynthesizer.Parse(File.ReadAllText(asset.FilePath));
                data = SoundSynthesizer.ToWav(SoundSynthesizer.Render(def, SampleRate), SampleRate);
                type = ".wav";
            }
            else
            {
                data = File.ReadAllBytes(asset.FilePath);
                type = Path.GetExtension(asset.FilePath).ToLowerInvariant();
            }
            var wave = Raylib.LoadWaveFromMemory(type, data);
            var sound = Raylib.LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples, so the wave can go at once.
            Raylib.UnloadWave(wave);
            var l = new Loaded(sound, data);
            _loaded.Add(l);
            return l;
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Warning("Sound '{0}' could not be loaded: {1}", asset.AssetName, ex.Message);
            return null;
        }
    }

    /// <summary>
    /// The handle must be a non-null result of Load. Ids start at 1 and are not reused when a voice
    /// ends.
    /// </summary>
    public int Play(object handle, float volume, bool loop, float pitch)
    {
        var l = (Loaded)handle;
        int id = ++_next;
        if (loop)
        {
            // Each looping voice gets its own copy of the bytes, so stopping one cannot pull the
            // data from under another.
            var data = Marshal.AllocHGlobal(l.Wav.Length);
            Marshal.Copy(l.Wav, 0, data, l.Wav.Length);
            var music = LoadStream(data, l.Wav.Length);
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            _voices[id] = new Voice(null, music, data);
        }
        else
        {
            var alias = Raylib.LoadSoundAlias(l.Sound);
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, pitch);
            Raylib.PlaySound(alias);
            _voices[id] = new Voice(alias, null, IntPtr.Zero);
        }
        return id;
    }

    /// <summary>
    /// An id that has ended or was never given out is ignored, as in Stop.
    /// </summary>
    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Alias is { } a) Raylib.SetSoundVolume(a, volume);
        if (v.Stream is { } m) Raylib.SetMusicVolume(m, volume);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    /// <summary>
    /// False for an unknown id, and for a finished effect that Update has not yet removed.
    /// </summary>
    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Alias is { } a ? (bool)Raylib.IsSoundPlaying(a) : v.Stream is { } m && (bool)Raylib.IsMusicStreamPlaying(m));

    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            // A stream plays from a small buffer that must be refilled here, or the loop runs dry.
            if (v.Stream is { } m) Raylib.UpdateMusicStream(m);
            else if (v.Alias is { } a && !Raylib.IsSoundPlaying(a)) _ended.Add(id);
        }
        // Ended voices are removed only now, so the loop above does not change the dictionary it
        // walks.
        foreach (var id in _ended)
            if (_voices.Remove(id, out var v)) Release(v);
        _ended.Clear();
    }

    private static void Release(Voice v)
    {
        if (v.Alias is { } a)
        {
            Raylib.StopSound(a);
            Raylib.UnloadSoundAlias(a);
        }
        if (v.Stream is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
        // Freed last, because the stream may read these bytes until it is unloaded.
        if (v.StreamData != IntPtr.Zero) Marshal.FreeHGlobal(v.StreamData);
    }

    private static unsafe Music LoadStream(IntPtr data, int size)
    {
        // Raylib expects the file type as a C string, so ".wav" is spelled out with its closing
        // zero.
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        return Raylib.LoadMusicStreamFromMemory(type, (byte*)data, size);
    }

    public void Dispose()
    {
        // Voices go before sounds because an alias shares its sound's samples, and the device
        // closes once everything using it is unloaded.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var l in _loaded) Raylib.UnloadSound(l.Sound);
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
