namespace Quillfin.Runtime;

/// <summary>A named group of sounds sharing mute and volume (music, effects, interface).</summary>
public sealed class SoundGroup(string name)
{
    public string Name { get; } = name;
    public bool Mute { get; set; }
    public float Volume { get; set; } = 1f;
}
