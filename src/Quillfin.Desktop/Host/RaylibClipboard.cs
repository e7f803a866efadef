using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>The system clipboard through the window; only used while the window is open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        if (!Raylib.IsWindowReady()) return null;
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text);
    }
}
