namespace Quillfin.Runtime;

/// <summary>What a template parser needs from outside: loading sprites named in attributes.</summary>
public sealed class TemplateContext(string assetName, Func<string, Sprite> loadSprite)
{
    public string AssetName { get; } = assetName;

    public Sprite LoadSprite(string assetName) => loadSprite(assetName);
}
