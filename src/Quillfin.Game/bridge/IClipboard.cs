namespace Quillfin;

/// <summary>The system clipboard as the host provides it; the game itself needs no display for it.</summary>
public interface IClipboard
{
    /// <summary>The text in the clipboard, or null when it holds none.</summary>
    string? GetText();

    void SetText(string text);
}
