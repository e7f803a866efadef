using System.Xml;
using System.Xml.Linq;
using Quillfin.Desktop.Text;
using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>Finds the fonts and builds the glyph atlas from every string the dictionary holds.</summary>
public static class FontSetup
{
    /// <summary>The dictionaries' folder: every character in it goes into the atlas before the first frame.</summary>
    public const string DictionaryFolder = "Assets/Game/Localization";

    /// <summary>The game's own fonts (subsets made by tools/fonts from the dictionaries).</summary>
    public const string FontFolder = "Assets/Game/Fonts";

    private const string TraditionalDictionary = nameof(Language.ChineseTraditional);

    public static FontAtlas Create(LocalizationService localization) => Create(localization.AllValues, [], null, FontLocator.ShippedFolder());

    /// <summary>
    /// The atlas for every character of the dictionary files under <paramref name="assets"/> (all languages),
    /// cached in <paramref name="cacheDirectory"/>. Touches no GL, so the window's thread need not wait for it.
    /// </summary>
    public static FontAtlas Create(AssetPaths assets, string? cacheDirectory) => Create(assets, cacheDirectory, null, logFonts: true);

    /// <summary>
    /// As <see cref="Create(AssetPaths, string?)"/>, with only the characters of <paramref name="language"/>'s
    /// dictionary (every language names the others in its own, so the language list is in each); null for all.
    /// </summary>
    /// <param name="logFonts">Logs the fonts found (the start's atlas; a later language's set finds the same).</param>
    public static FontAtlas Create(AssetPaths assets, string? cacheDirectory, Language? language, bool logFonts = false)
    {
        var texts = new List<string>();
        var traditional = new List<string>();
        var folder = assets.TryMap(DictionaryFolder + "/Default.xml", out _) is { } file ? Path.GetDirectoryName(file) : null;
        if (folder != null && Directory.Exists(folder))
            foreach (var xml in Directory.GetFiles(folder, "*.xml"))
            {
                try { Read(xml, texts, traditional, language); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Dictionary '{0}' could not be read for the glyph atlas: {1}", xml, ex.Message);
                }
            }
        var fonts = assets.TryMap(FontFolder + "/" + FontLocator.ShippedLatin, out _) is { } latin ? Path.GetDirectoryName(latin) : null;
        return Create(texts, traditional, cacheDirectory, fonts, language?.ToString() ?? "all", quiet: !logFonts);
    }

    /// <summary>The Traditional dictionary's values draw with the Traditional face; all the others with the usual faces.</summary>
    private static void Read(string xml, List<string> texts, List<string> traditional, Language? language)
    {
        XElement root;
        try { root = XDocument.Load(xml).Root!; }
        catch (XmlException)
        {
            // A broken file still shows what it can: its characters go in as they are.
            texts.Add(File.ReadAllText(xml));
            return;
        }
        foreach (var dictionary in root.Elements("Dictionary"))
        {
            var name = (string?)dictionary.Attribute("Language");
            if (language is { } only && name != only.ToString()) continue;
            var into = name == TraditionalDictionary ? traditional : texts;
            foreach (var entry in dictionary.Elements("String"))
                if ((string?)entry.Attribute("Value") is { } value) into.Add(value);
        }
    }

    /// <param name="quiet">The fonts found are not logged (they were with the start's set).</param>
    private static FontAtlas Create(IEnumerable<string> values, IEnumerable<string> traditional, string? cacheDirectory, string? fontFolder,
        string? cacheName = null, bool quiet = false)
    {
        // The locator logs its notes as it goes; they are in the selection too, so they are not logged again.
        var selection = new FontLocator(shippedFolder: fontFolder ?? "").Locate(FontOptions.FromEnvironment(), quiet ? null : Log.Info);
        if (selection.Cjk == null && !quiet) Log.Warning("No CJK font found: Chinese text falls back to boxes. Reinstall the game (its fonts are in assets/Game/Fonts).");
        var texts = new List<string> { "0123456789.,:%+-x/kmbt" };
        texts.AddRange(values);
        return new FontAtlas(selection, texts, log: Log.Info, cacheDirectory: cacheDirectory, traditionalTexts: traditional, cacheName: cacheName);
    }
}
