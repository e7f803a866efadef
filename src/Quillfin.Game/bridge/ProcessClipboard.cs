namespace Quillfin;

/// <summary>A clipboard of this process alone, for hosts without a system clipboard (headless runs).</summary>
public sealed class ProcessClipboard : IClipboard
{
    private string? _text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}
