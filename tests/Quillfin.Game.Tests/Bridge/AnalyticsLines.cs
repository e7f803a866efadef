using System.Text.Json;

namespace Quillfin.Tests;

/// <summary>The analytics events a game has written to its data folder so far.</summary>
internal static class AnalyticsLines
{
    public static List<(string Event, JsonElement Params)> All(GameHarness game)
    {
        var path = Path.Combine(game.DataDirectory, "analytics.jsonl");
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l =>
        {
            var doc = JsonDocument.Parse(l).RootElement;
            return (doc.GetProperty("event").GetString()!, doc.GetProperty("params").Clone());
        }).ToList();
    }

    /// <summary>The parameter records of one event, as their JSON texts, in the order sent.</summary>
    public static List<string> Of(GameHarness game, string eventName) =>
        All(game).Where(l => l.Event == eventName).Select(l => l.Params.GetRawText()).ToList();
}
