namespace Quillfin.Runtime;

/// <summary>A named group of sounds sharing mute and volume (music, effects, interface).</summary>
public sealed class SoundGroup(string name)
{
    public string Name { get; } = name;
    public bool Mute { get; set; }
    private float _volume = 1f;

    /// <summary>0 to 1: a value outside is held at the nearer end, and one that is no number changes nothing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsNaN(value)) _volume = Math.Clamp(value, 0f, 1f);
        }
    }
}
