using Quillfin.Desktop.Text;
using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>Finds the fonts and builds the glyph atlas from every string the dictionary holds.</summary>
public static class FontSetup
{
    /// <summary>The dictionaries' folder: every character in it goes into the atlas before the first frame.</summary>
    public const string DictionaryFolder = "Assets/Game/Localization";

    public static FontAtlas Create(LocalizationService localization) => Create(localization.AllValues, null);

    /// <summary>
    /// The atlas for every character of the dictionary files under <paramref name="assets"/> (all languages),
    /// cached in <paramref name="cacheDirectory"/>. Touches no GL, so the window's thread need not wait for it.
    /// </summary>
    public static FontAtlas Create(AssetPaths assets, string? cacheDirectory)
    {
        var texts = new List<string>();
        var folder = assets.TryMap(DictionaryFolder + "/Default.xml", out _) is { } file ? Path.GetDirectoryName(file) : null;
        if (folder != null && Directory.Exists(folder))
            foreach (var xml in Directory.GetFiles(folder, "*.xml"))
            {
                try { texts.Add(File.ReadAllText(xml)); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Dictionary '{0}' could not be read for the glyph atlas: {1}", xml, ex.Message);
                }
            }
        return Create(texts, cacheDirectory);
    }

    private static FontAtlas Create(IEnumerable<string> values, string? cacheDirectory)
    {
        // The locator logs its notes as it goes; they are in the selection too, so they are not logged again.
        var selection = new FontLocator().Locate(FontOptions.FromEnvironment(), Log.Info);
        if (selection.Cjk == null) Log.Warning("No CJK font found: Chinese text falls back to boxes. Install fonts-noto-cjk or fonts-droid-fallback.");
        var texts = new List<string> { "0123456789.,:%+-x/kmbt" };
        texts.AddRange(values);
        return new FontAtlas(selection, texts, log: Log.Info, cacheDirectory: cacheDirectory);
    }
}
