using System.Text.Json;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Analytics events as JSON lines in analytics.jsonl beside the saved game.</summary>
internal static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    public static void Append(Pair<string, string> pair)
    {
        var dir = GameEntry.Framework?.Options.DataDirectory;
        if (dir == null) return;
        var line = $"{{\"event\":{JsonSerializer.Serialize(pair.First)},\"params\":{pair.Second}}}";
        try
        {
            File.AppendAllText(Path.Combine(dir, FileName), line + "\n");
        }
        catch (IOException ex)
        {
            Log.Warning("Analytics event '{0}' could not be written: {1}", pair.First, ex.Message);
        }
    }
}
