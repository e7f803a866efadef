namespace Quillfin.Runtime;

/// <summary>A sound as loaded: either recorded audio bytes or a synthesis definition (JSON) the host renders.</summary>
public sealed class SoundAsset(string assetName, string filePath, bool isDefinition)
{
    public string AssetName { get; } = assetName;
    public string FilePath { get; } = filePath;
    public bool IsDefinition { get; } = isDefinition;
    public object? BackendHandle { get; set; }
}
