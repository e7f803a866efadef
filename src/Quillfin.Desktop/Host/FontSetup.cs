using Quillfin.Desktop.Text;
using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>Finds the fonts and builds the glyph atlas from every string the dictionary holds.</summary>
public static class FontSetup
{
    public static FontAtlas Create(LocalizationService localization)
    {
        // The locator logs its notes as it goes; they are in the selection too, so they are not logged again.
        var selection = new FontLocator().Locate(FontOptions.FromEnvironment(), Log.Info);
        if (selection.Cjk == null) Log.Warning("No CJK font found: Chinese text falls back to boxes. Install fonts-noto-cjk or fonts-droid-fallback.");
        var texts = new List<string> { "0123456789.,:%+-x/kmbt" };
        texts.AddRange(localization.AllValues);
        return new FontAtlas(selection, texts, log: Log.Info);
    }
}
