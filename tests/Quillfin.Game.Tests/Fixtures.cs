using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Swaps a loaded design table for a small one written in the test.</summary>
public static class Fixtures
{
    public static DataTable<T> ReplaceTable<T>(this GameHarness game, string text) where T : class, IDataRow, new()
    {
        var tables = game.Framework.DataTable;
        tables.DestroyDataTable(typeof(T));
        var table = (DataTable<T>)tables.CreateDataTable(typeof(T));
        table.ParseText(text, null, typeof(T).Name);
        return table;
    }

    /// <summary>A level row with the given offline reward; the rest is plausible filler.</summary>
    public static string ChapterRow(int id, string offlineReward = "3600") =>
        $"\t{id}\tBossIcon_1\t100\t{offlineReward}\t1000\t1\t50\t1\t101\t201\t301\t1\t1\t2\t8";

    public static string Params(params (string Name, string Value)[] rows) =>
        string.Join("\n", rows.Select((r, i) => $"\t{i + 1}\t{r.Name}\t{r.Value}"));
}
