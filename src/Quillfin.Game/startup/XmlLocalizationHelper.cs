using System.Xml;
using System.Xml.Linq;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Reads the dictionary XML: Dictionaries / Dictionary[Language] / String[Key, Value].</summary>
public static class XmlLocalizationHelper
{
    /// <summary>Why the last parse answered false (the key or the XML error with its line), for the start-up to show.</summary>
    public static string? LastError
    {
        get => GameScope.Current?.Get<Parse>().LastError;
        private set => GameScope.Require.Get<Parse>().LastError = value;
    }

    // Each game's start-up shows its own dictionary's error.
    private sealed class Parse { public string? LastError; }

    /// <param name="userData">The dictionary's asset name when known; the messages name it.</param>
    public static bool ParseDictionary(string text, object? userData = null)
    {
        LastError = null;
        try
        {
            var doc = XDocument.Parse(text);
            var current = GameEntry.Localization.Language.ToString();
            var root = doc.Root;
            if (root == null || root.Name.LocalName != "Dictionaries") return true;
            foreach (var dict in root.Elements("Dictionary"))
            {
                if ((string?)dict.Attribute("Language") != current) continue;
                foreach (var s in dict.Elements("String"))
                {
                    var key = (string?)s.Attribute("Key") ?? string.Empty;
                    var value = (string?)s.Attribute("Value") ?? string.Empty;
                    if (!GameEntry.Localization.AddRawString(key, value))
                    {
                        Log.Warning("Can not add raw string with key '{0}' which may be invalid or duplicate.", key);
                        LastError = $"the key '{key}' in {current} may be invalid or duplicate";
                        return false;
                    }
                }
            }
            return true;
        }
        catch (Exception ex) when (ex is XmlException or InvalidOperationException)
        {
            Log.Warning("Can not parse dictionary '{0}' with exception '{1}'.", userData as string ?? (text.Length > 64 ? text[..64] + "..." : text), ex.Message);
            LastError = ex.Message;
            return false;
        }
    }
}
