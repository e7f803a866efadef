using System.Globalization;

namespace Quillfin;

public sealed partial class DRChapter
{
    /// <summary>
    /// The level with the smallest id above this one (the next chapter's first level after the last sub-level); past
    /// the table's last level the made levels go on, so there is always a next one.
    /// </summary>
    public DRChapter? NextChapter()
    {
        DRChapter? best = null;
        var table = GameEntry.DataTable.GetDataTable<DRChapter>()!;
        foreach (var row in table.Rows)
            if (row.Id > Id && (best == null || row.Id < best.Id)) best = row;
        if (best != null) return best;
        int chapter = Id / 100;
        foreach (int sub in SubLevels(chapter))
            if (sub > Id % 100 && Get(chapter * 100 + sub) is { } later) return later;
        var subs = SubLevels(chapter + 1);
        return subs.Count == 0 ? null : Get((chapter + 1) * 100 + subs[0]);
    }

    /// <summary>The row of a level id, or when the id has none the row nearest to it (the lower one on a tie); none in an empty table.</summary>
    public static DRChapter? Nearest(int id)
    {
        if (Get(id) is { } made) return made;
        DRChapter? best = null;
        foreach (var row in GameEntry.DataTable.GetDataTable<DRChapter>()!.Rows)
        {
            if (row.Id == id) return row;
            long d = Math.Abs((long)row.Id - id), bd = best == null ? long.MaxValue : Math.Abs((long)best.Id - id);
            if (d < bd || (d == bd && row.Id < best!.Id)) best = row;
        }
        return best;
    }

    public static DRFish FetchSFish(int level)
    {
        var row = Row(level);
        return PickFish(row.SFish, row.SFishFac, GameEntry.Random.Value, GameEntry.DataTable.GetDataTable<DRFish>()!);
    }

    public static DRFish FetchMFish(int level)
    {
        var row = Row(level);
        return PickFish(row.MFish, row.MFishFac, GameEntry.Random.Value, GameEntry.DataTable.GetDataTable<DRFish>()!);
    }

    public DRFish? FetchBFish() => GameEntry.DataTable.GetDataTable<DRFish>()!.GetDataRow(BFish);

    private static DRChapter Row(int level) =>
        Get(level)
        ?? throw new InvalidOperationException($"There is no level {level.ToString(CultureInfo.InvariantCulture)} in the chapter table.");

    /// <summary>
    /// Walks the weights adding each to a running sum; the first whose sum reaches r picks its fish. A walk without a
    /// pick, or a picked id of 0, takes the last fish of the list.
    /// </summary>
    // Results of pure work only: one memo per thread, so games side by side need no lock.
    [ThreadStatic] private static Dictionary<(string, string), (string[] Ids, string[] Weights)>? t_lists;
    private static Dictionary<(string, string), (string[] Ids, string[] Weights)> MemoLists => t_lists ??= new();

    /// <summary>The two lists cut into their entries once per text: the sea picks a fish every second or so.</summary>
    private static (string[] Ids, string[] Weights) Lists(string fishList, string weightList)
    {
        if (MemoLists.TryGetValue((fishList, weightList), out var lists)) return lists;
        lists = (fishList.Split(',', StringSplitOptions.TrimEntries), weightList.Split(',', StringSplitOptions.TrimEntries));
        if (MemoLists.Count >= 1024) MemoLists.Clear();
        MemoLists[(fishList, weightList)] = lists;
        return lists;
    }

    internal static DRFish PickFish(string fishList, string weightList, float r, Runtime.DataTable<DRFish> fish)
    {
        var (ids, weights) = Lists(fishList, weightList);
        if (ids.Length == 0 || ids[0].Length == 0) throw new InvalidOperationException("The level has no fish to spawn.");
        float sum = 0f;
        for (int i = 0; i < weights.Length && i < ids.Length; i++)
        {
            sum += float.Parse(weights[i], CultureInfo.InvariantCulture);
            if (r <= sum)
            {
                int id = int.Parse(ids[i], CultureInfo.InvariantCulture);
                if (id != 0) return fish.GetDataRow(id) ?? throw new InvalidOperationException($"Fish {id} is not in the fish table.");
                break;
            }
        }
        int last = int.Parse(ids[^1], CultureInfo.InvariantCulture);
        return fish.GetDataRow(last) ?? throw new InvalidOperationException($"Fish {last} is not in the fish table.");
    }
}
