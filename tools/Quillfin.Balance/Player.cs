using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin.Balance;

/// <summary>
/// A new player who looks at the screen and presses what a player would press: buys, merges, keeps the best
/// cannons firing, passes levels, fights bosses, uses tools and spends on upgrades and the shop.
/// </summary>
public sealed partial class Player
{
    /// <summary>Seconds without anything useful to do before the run counts a stall.</summary>
    public const double StallSeconds = 60;

    private readonly Simulation _sim;
    private double _lastUseful;
    private string _waitingFor = "";
    private readonly Dictionary<string, double> _nextTry = new();
    private int _levelId;
    private bool _bossCooling;
    private double _bossPressed;
    private double _bossLeft;

    public Player(Simulation sim)
    {
        _sim = sim;
    }

    private GameForm Form => _sim.Form ?? throw new InvalidOperationException("The main screen is not open.");

    private PersistentDataComponent Data => _sim.Data;

    private Pointer Finger => _sim.Pointer;

    private double Now => _sim.Seconds;

    public void Play(double seconds)
    {
        _levelId = Data.GetCurrentLevelId();
        _lastUseful = Now;
        int thinkFrames = Math.Max(1, (int)Math.Round(_sim.Options.ThinkSeconds * 30));
        if (_sim.Options.Strategy == Strategy.Idle)
        {
            PlayIdle(seconds, thinkFrames);
            return;
        }
        if (_sim.Options.Strategy == Strategy.WindowOpen)
        {
            PlayWindowOpen(seconds, thinkFrames);
            return;
        }
        while (Now < seconds)
        {
            Think();
            _sim.Frames(thinkFrames);
        }
        CloseStall();
    }

    private void PlayIdle(double seconds, int thinkFrames)
    {
        var away = TimeSpan.FromMinutes(_sim.Options.IdleAwayMinutes);
        bool first = true;
        while (Now < seconds)
        {
            if (!first)
            {
                // Back after the absence: the plugin tells the game how long it was shut.
                _sim.Note("back");
                int warnings = _sim.Warnings.Count;
                Global.SDK.ReceiveMessage(nameof(TNSDKManager.BackgroundBonus), ((int)away.TotalSeconds).ToString(CultureInfo.InvariantCulture));
                _sim.Frames(8);
                if (FailedOpen(warnings) is { } failed) _sim.Record.Stalls.Add(new Stall(Now, Now, $"offline reward opened nothing ({failed} did not open)"));
                else _sim.Record.Reach("first offline reward", Now);
                _lastUseful = Now;
            }
            first = false;
            double leave = Math.Min(seconds, Now + _sim.Options.IdleVisitSeconds);
            while (Now < leave)
            {
                Think();
                _sim.Frames(thinkFrames);
            }
            CloseStall();
            if (Now + away.TotalSeconds >= seconds) break;
            _sim.Note("away");
            _sim.Away(away);
            _lastUseful = Now;
        }
    }

    /// <summary>
    /// The window stays open while the player is away: the game runs every frame (the cannons keep firing at what
    /// swims by) and nobody presses anything until the next look.
    /// </summary>
    private void PlayWindowOpen(double seconds, int thinkFrames)
    {
        double away = _sim.Options.IdleAwayMinutes * 60;
        while (Now < seconds)
        {
            _sim.Note("back");
            _lastUseful = Now;
            double leave = Math.Min(seconds, Now + _sim.Options.IdleVisitSeconds);
            while (Now < leave)
            {
                Think();
                _sim.Frames(thinkFrames);
            }
            CloseStall();
            if (Now >= seconds) break;
            _sim.Note("away");
            double back = Math.Min(seconds, Now + away);
            while (Now < back) _sim.Frames(Math.Max(1, Math.Min(300, (int)Math.Ceiling((back - Now) * 30))));
        }
    }

    /// <summary>One look at the screen: at most a few actions, the most urgent first.</summary>
    private void Think()
    {
        WatchProgress();
        if (HandleDialog()) return;
        bool useful = false;
        useful |= ReleaseArmedTool();
        useful |= PressLevelButton();
        useful |= Merge();
        useful |= ManageFireSlots();
        useful |= SellForRoom();
        useful |= Buy();
        useful |= UseTools();
        useful |= Upgrade();
        useful |= Shop();
        useful |= UseBoosts();
        useful |= UnlockSlots();
        _sim.NextUsefulPrice = NextUsefulPrice();
        if (useful) Useful();
        else if (Now - _lastUseful > StallSeconds && _waitingFor.Length == 0)
        {
            _waitingFor = Describe();
        }
    }

    private void Useful()
    {
        CloseStall();
        _lastUseful = Now;
    }

    private void CloseStall()
    {
        if (_waitingFor.Length > 0) _sim.Record.Stalls.Add(new Stall(_lastUseful, Now, _waitingFor));
        _waitingFor = "";
    }

    /// <summary>What the screen looked like when there was nothing to do.</summary>
    private string Describe()
    {
        var score = Data.GetScore();
        var target = Form.Chapter?.Target;
        int free = Form.EmptySlotIndex();
        return string.Create(CultureInfo.InvariantCulture,
            $"nothing worth doing at level {RunRecord.Level(Data.GetCurrentLevelId())} (score {score.CustomString()}/{target?.CustomString()}, coins {Data.GetCoinCount().CustomString()}, cannon for sale {Form.CannonCost.CustomString()}, board {(free < 0 ? "full" : "has room")}: {Board()})");
    }

    /// <summary>The board's and the fire slots' cannon levels, 0 for empty, x for locked.</summary>
    private string Board()
    {
        var cells = Enumerable.Range(0, Form.SlotList.Count).Select(i => Data.SlotIsUnlock(i) ? Data.GetCannonLevelByIndex(i).ToString(CultureInfo.InvariantCulture) : "x");
        var fire = Enumerable.Range(0, Form.FireSlotList.Count).Select(i => Data.FireCannonIsUnlock(i) ? Data.GetCannonLevelBySlotIndex(i).ToString(CultureInfo.InvariantCulture) : "x");
        return string.Join(" ", cells) + " | " + string.Join(" ", fire);
    }

    /// <summary>Levels, chapters, bosses and upgrades reached since the last look.</summary>
    private void WatchProgress()
    {
        var rec = _sim.Record;
        int level = Data.GetCurrentLevelId();
        if (level != _levelId)
        {
            // Levels past the table are made, not read: ask for the level, not the table's row.
            if (DRChapter.Get(_levelId) is { Type: LevelType.Boss })
            {
                rec.Reach("first boss won", Now);
                rec.Bosses.Add(new BossFight(_levelId, Now, true, Now - _bossPressed, _bossLeft));
            }
            rec.Reach("first level pass", Now);
            if (level / 100 != _levelId / 100) rec.Reach($"chapter {level / 100}", Now);
            _sim.Note("level:" + RunRecord.Level(level));
            rec.Levels.Add((level, Now));
            _levelId = level;
            _bossCooling = false;
            Useful();
        }
        var boss = _sim.App.Framework.Entity.GetAllLoadedEntities().OfType<BossFish>().FirstOrDefault(b => b.Available && !b.Killed);
        if (boss != null) _bossLeft = boss.RemainingSeconds;
        bool cooling = Form.BossCDBlock is { ActiveInHierarchy: true };
        if (cooling && !_bossCooling)
        {
            rec.Reach("first boss lost", Now);
            rec.Bosses.Add(new BossFight(level, Now, false, Now - _bossPressed, 0));
        }
        _bossCooling = cooling;
        foreach (UpCategory c in Enum.GetValues<UpCategory>())
            if (DRUpgrade.GetStoredLevel(c) > StartLevel(c)) rec.Reach($"first upgrade {c}", Now);
        if (Data.GetCannonMaxLevel() >= 2) rec.Reach("first merge", Now);
        // The level's target is met: the glow shows whether or not its dialog can open.
        if (Form.LevelupButton is { Interactable: true }) rec.Reach("first level ready", Now);
    }

    private readonly Dictionary<UpCategory, int> _startLevels = new();

    private int StartLevel(UpCategory c)
    {
        if (!_startLevels.TryGetValue(c, out var l)) _startLevels[c] = l = DRUpgrade.GetStoredLevel(c);
        return l;
    }

    /// <summary>A button that failed before is tried again only after a while, as a player would.</summary>
    private bool Due(string key, double wait)
    {
        if (_nextTry.TryGetValue(key, out var t) && Now < t) return false;
        _nextTry[key] = Now + wait;
        return true;
    }

    private bool Chance(double p) => _sim.Random.NextDouble() < p;

    private bool TakesVideo() => _sim.Options.TakesVideos && Chance(_sim.Options.VideoProbability);

    /// <summary>Presses a button that should open a dialog; a stall is noted when nothing opened.</summary>
    private bool PressExpectingForm(string form, string path, string what)
    {
        int warnings = _sim.Warnings.Count;
        var before = OpenDialogs();
        if (!Finger.Press(form, path)) return false;
        _sim.Note("press:" + what);
        _sim.Frames(8);
        var after = OpenDialogs();
        if (after.Except(before).Any()) return true;
        var why = FailedOpen(warnings);
        _sim.Record.Stalls.Add(new Stall(Now, Now, $"{path} opened nothing" + (why != null ? $" ({why} did not open)" : "")));
        return false;
    }

    /// <summary>The form the game logged as failing to open since warning number <paramref name="from"/>, if any.</summary>
    private string? FailedOpen(int from)
    {
        string? why = null;
        lock (_sim.Warnings)
            for (int i = from; i < _sim.Warnings.Count; i++)
                if (_sim.Warnings[i].Contains("failed to open", StringComparison.Ordinal) || _sim.Warnings[i].Contains("Can not load UI form", StringComparison.Ordinal))
                    why = FormName(_sim.Warnings[i]);
        return why;
    }

    private static string FormName(string warning)
    {
        int a = warning.IndexOf('\'', StringComparison.Ordinal);
        int b = a < 0 ? -1 : warning.IndexOf('\'', a + 1);
        return a >= 0 && b > a ? warning[(a + 1)..b] : warning;
    }

    /// <summary>Names of the open forms other than the main screen and passing tips.</summary>
    private HashSet<string> OpenDialogs()
    {
        var set = new HashSet<string>();
        foreach (var f in GameEntry.UI.GetAllLoadedUIForms())
        {
            var name = f.Node.Name;
            if (name == "GameForm" || name == "TipMessageForm") continue;
            if (f.Node.ActiveInHierarchy) set.Add(name);
        }
        return set;
    }

    /// <summary>The path of a node from its form's root, as the inspector names it.</summary>
    private static string? PathInForm(Node? node)
    {
        if (node == null) return null;
        var parts = new List<string>();
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<FormLogic>() != null) break;
            parts.Add(n.Name);
        }
        parts.Reverse();
        return string.Join("/", parts);
    }
}
