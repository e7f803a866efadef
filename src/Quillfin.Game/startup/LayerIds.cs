namespace Quillfin;

/// <summary>The engine's layer numbers by name.</summary>
public static class LayerIds
{
    private static readonly string[] s_names = { "Default", "TransparentFX", "Ignore Raycast", "Targetable Object", "Water", "UI" };

    public static int NameToLayer(string name) => Array.IndexOf(s_names, name);
}
