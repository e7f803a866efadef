using System.Text.Json;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Analytics events as JSON lines in analytics.jsonl beside the saved game.</summary>
internal static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    // Each game warns once about its own log.
    private sealed class Warned { public bool Done; }

    public static void Append(Pair<string, string> pair)
    {
        var dir = GameEntry.Framework?.Options.DataDirectory;
        if (dir == null) return;
        var line = $"{{\"event\":{JsonSerializer.Serialize(pair.First, AnalyticsJson.Default.String)},\"params\":{pair.Second}}}";
        try
        {
            // One line a call, closed at once, so a crash loses at most the line being written; a link in the file's
            // place is refused, not written through.
            using var file = OwnFile.OpenWrite(Path.Combine(dir, FileName), FileMode.Append);
            file.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics never stop the game; the first dropped line says why, the rest go quietly.
            var warned = GameScope.Require.Get<Warned>();
            if (warned.Done) return;
            warned.Done = true;
            Log.Warning("Analytics event '{0}' could not be written, and later ones that fail are dropped quietly: {1}", pair.First, ex.Message);
        }
    }
}
