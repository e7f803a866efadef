/*
 * Collects what a run produced and carries it between processes as text. Simulation fills a
 * record, WriteCsv and WriteMilestones save it, and ReadCsv followed by ReadMilestones rebuild it.
 * Numbers are culture-invariant with at most three decimals, so a record read back is rounded. The
 * options are not in the files and must be supplied by the reader. Writers and readers agree by
 * column position alone, so a change to one side needs the same change to the other.
 */
using System.Globalization;
using System.Text;

namespace Quillfin.Balance;

/// <summary>What a run produced: the time series, the milestones in order and the stalls.</summary>
public sealed class RunRecord
{
    /// <summary>
    /// ReadCsv skips this line without checking it. Column 7, unspent_coins, repeats coins and is
    /// not read back.
    /// </summary>
    public const string CsvHeader = "seconds,coins,diamonds,level,highest_cannon,damage_per_second,income_per_minute,unspent_coins,next_useful_price,actions";

    /// <summary>
    /// Keyed by name so that TryAdd keeps the earliest call; Milestones sorts by time on each
    /// enumeration.
    /// </summary>
    private readonly Dictionary<string, Milestone> _milestones = new();

    public RunRecord(SimulationOptions options)
    {
        Options = options;
    }

    public SimulationOptions Options { get; }

    public List<Sample> Samples { get; } = new();

    public List<Stall> Stalls { get; } = new();

    /// <summary>Every boss fight's end, in order.</summary>
    public List<BossFight> Bosses { get; } = new();

    /// <summary>Every level reached after the first: (level, when).</summary>
    public List<(int LevelId, double Seconds)> Levels { get; } = new();

    public IEnumerable<Milestone> Milestones => _milestones.Values.OrderBy(m => m.Seconds);

    /// <summary>Game seconds simulated per wall-clock second.</summary>
    public double Speed { get; set; }

    public double WallSeconds { get; set; }

    /// <summary>Game seconds run in frames.</summary>
    public double Played { get; set; }

    /// <summary>Notes the first time only.</summary>
    public void Reach(string name, double seconds) => _milestones.TryAdd(name, new Milestone(name, seconds));

    /// <summary>
    /// Null means never reached, which keeps it apart from a milestone at 0 seconds.
    /// </summary>
    public double? When(string name) => _milestones.TryGetValue(name, out var m) ? m.Seconds : null;

    public void WriteCsv(TextWriter w)
    {
        w.WriteLine(CsvHeader);
        foreach (var s in Samples)
        {
            w.WriteLine(string.Join(",",
                F(s.Seconds), F(s.Coins), s.Diamonds.ToString(CultureInfo.InvariantCulture), Level(s.LevelId),
                s.HighestCannon.ToString(CultureInfo.InvariantCulture), F(s.DamagePerSecond), F(s.IncomePerMinute),
                F(s.Coins), F(s.NextUsefulPrice), Quote(s.Actions)));
        }
    }

    /// <summary>
    /// Relies on actions being the last column and the only quoted one, so the first comma followed
    /// by a quote marks where it starts.
    /// </summary>
    public static RunRecord ReadCsv(SimulationOptions options, TextReader r)
    {
        var record = new RunRecord(options);
        r.ReadLine();
        string? line;
        while ((line = r.ReadLine()) != null)
        {
            var cut = line.IndexOf(",\"", StringComparison.Ordinal);
            // Skips the comma and opening quote, drops the closing quote and halves the doubled
            // ones: ,"a ""b""" gives a "b".
            var actions = cut < 0 ? "" : line[(cut + 2)..^1].Replace("\"\"", "\"", StringComparison.Ordinal);
            // The actions are cut off first, so commas inside them cannot shift the columns.
            var f = (cut < 0 ? line : line[..cut]).Split(',');
            var level = f[3].Split('-');
            record.Samples.Add(new Sample(D(f[0]), D(f[1]), int.Parse(f[2], CultureInfo.InvariantCulture),
                int.Parse(level[0], CultureInfo.InvariantCulture) * 100 + int.Parse(level[1], CultureInfo.InvariantCulture),
                int.Parse(f[4], CultureInfo.InvariantCulture), D(f[5]), D(f[6]), D(f[8]), actions));
        }
        return record;
    }

    /// <summary>
    /// The first field tells how to read the rest of the row. Boss rows run past the four header
    /// names: level, end time, won or lost, then Fight and Left.
    /// </summary>
    public void WriteMilestones(TextWriter w)
    {
        w.WriteLine("kind,name,start,end");
        foreach (var m in Milestones) w.WriteLine($"milestone,{Quote(m.Name)},{F(m.Seconds)},");
        foreach (var s in Stalls) w.WriteLine($"stall,{Quote(s.Reason)},{F(s.Start)},{F(s.End)}");
        foreach (var b in Bosses) w.WriteLine($"boss,{Level(b.LevelId)},{F(b.Seconds)},{(b.Won ? "won" : "lost")},{F(b.Fight)},{F(b.Left)}");
        foreach (var l in Levels) w.WriteLine($"level,{Level(l.LevelId)},{F(l.Seconds)},");
        w.WriteLine($"speed,played,{F(Played)},{F(WallSeconds)}");
    }

    /// <summary>
    /// Adds to the record it is given, so a second call on the same record would double its stalls,
    /// bosses and levels. Rows of an unknown kind are passed over, and a boss row with only four
    /// fields gets 0 for Fight and Left.
    /// </summary>
    public static void ReadMilestones(RunRecord record, TextReader r)
    {
        r.ReadLine();
        string? line;
        while ((line = r.ReadLine()) != null)
        {
            var parts = SplitQuoted(line);
            if (parts[0] == "milestone") record.Reach(parts[1], D(parts[2]));
            else if (parts[0] == "stall") record.Stalls.Add(new Stall(D(parts[2]), D(parts[3]), parts[1]));
            else if (parts[0] == "boss") record.Bosses.Add(new BossFight(LevelId(parts[1]), D(parts[2]), parts[3] == "won", parts.Count > 4 ? D(parts[4]) : 0, parts.Count > 5 ? D(parts[5]) : 0));
            else if (parts[0] == "level") record.Levels.Add((LevelId(parts[1]), D(parts[2])));
            else if (parts[0] == "speed")
            {
                record.Played = D(parts[2]);
                record.WallSeconds = D(parts[3]);
                // Speed is not stored but worked out again: 7200 s played in 40 s gives 180. The
                // tiny floor avoids dividing by zero.
                record.Speed = record.Played / Math.Max(1e-6, record.WallSeconds);
            }
        }
    }

    /// <summary>
    /// Rounds before splitting, so 59.6 gives "1:00". Hours come from the total and do not wrap at
    /// a day: 90061 gives "25:01:01".
    /// </summary>
    public static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        return t.TotalHours >= 1 ? $"{(int)t.TotalHours}:{t.Minutes:D2}:{t.Seconds:D2}" : $"{t.Minutes}:{t.Seconds:D2}";
    }

    /// <summary>
    /// An id is the chapter times 100 plus the sub-level, so 307 gives "3-7" and LevelId turns it
    /// back. This holds while sub-levels stay below 100.
    /// </summary>
    public static string Level(int id) => $"{id / 100}-{id % 100}";

    public static int LevelId(string level)
    {
        var p = level.Split('-');
        return int.Parse(p[0], CultureInfo.InvariantCulture) * 100 + int.Parse(p[1], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The format has no exponent and no group separators, so a number never brings a comma into a
    /// row.
    /// </summary>
    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private static string Quote(string s) => "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>
    /// Undoes Quote: inside quotes a comma is plain text, a doubled quote gives one quote and a
    /// single one closes the field. So stall,"a,b",1,2 gives four fields, the second being a,b.
    /// </summary>
    private static List<string> SplitQuoted(string line)
    {
        var parts = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"') { sb.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else sb.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { parts.Add(sb.ToString()); sb.Clear(); }
            else sb.Append(c);
        }
        // No comma follows the last field, so it is added here; a trailing comma yields an empty
        // one.
        parts.Add(sb.ToString());
        return parts;
    }
}
