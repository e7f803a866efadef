/*
 * Runs timed effects as frame routines whose start times live in PersistentData. InitBoosts binds
 * the buttons, reads each duration and compares it with the time since the stored start, then
 * either resumes the routine part way or shows the idle button. Using a boost stores a new start
 * and replaces the running routine. The three simple boosts share TimedBoostCo through the Boosts
 * table, while the diamond bonus and the automatic merge have routines of their own. The merge
 * routine also picks pairs from Batteries and shares InCompound with the board code.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The boost buttons at the sea's left edge and the automatic merge: each boost keeps its start time, so that it
/// runs on in real time across restarts, and sets its global flag while it runs.
/// </summary>
public sealed partial class GameForm
{
    /// <summary>One timed boost's button, timer, stored start and global flag.</summary>
    private sealed class TimedBoost
    {
        /// <summary>
        /// The controls are fetched through functions at each use rather than held, and each may be
        /// null; the routines then skip that part of the display.
        /// </summary>
        public required Func<Button?> Button;
        public required Func<Image?> Slider;
        public required Func<Text?> Text;
        public required string Param;
        public required UIFormId Form;
        public required Func<DateTime> Started;
        public required Action Store;
        public required Action<bool> Flag;
        /// <summary>
        /// Duration in seconds, filled by InitTimedBoost. Until then it is 0, and a boost started
        /// with it would end without waiting a frame.
        /// </summary>
        public int Cd;
        /// <summary>
        /// The running routine, or null when the boost is idle. It is kept so that a restart can
        /// stop the old countdown before a new one begins.
        /// </summary>
        public Routine? Cor;
    }

    private TimedBoost[]? _boosts;

    /// <summary>
    /// Built on first use because the entries refer to this form's members, which a field
    /// initializer may not do. The order is fixed: the properties and methods below pick their
    /// boost by index 0, 1 or 2.
    /// </summary>
    private TimedBoost[] Boosts => _boosts ??= new[]
    {
        new TimedBoost
        {
            Button = () => FireDurationButton, Slider = () => FireDurationSlider, Text = () => FireDurationText,
            Param = GameParams.DoubleBulletDurationName, Form = UIFormId.DoubleBullet,
            Started = () => GameEntry.PersistentData.GetDoubleBulletDate(), Store = () => GameEntry.PersistentData.SetDoubleBulletDate(),
            Flag = on => Global.ShortFireDuration = on,
        },
        new TimedBoost
        {
            Button = () => DoubleEarningButton, Slider = () => DoubleEarningSlider, Text = () => DoubleEarningText,
            Param = GameParams.DoubleIncomeDurationName, Form = UIFormId.DoubleEarningForm,
            Started = () => GameEntry.PersistentData.GetEarningDate(), Store = () => GameEntry.PersistentData.SetEarningDate(),
            Flag = on => Global.DoubleEarning = on ? 2 : 1,
        },
        new TimedBoost
        {
            Button = () => MoreFishButton, Slider = () => MoreFishSlider, Text = () => MoreFishText,
            Param = GameParams.DoubleFishDurationName, Form = UIFormId.MoreFishForm,
            Started = () => GameEntry.PersistentData.GetMoreFishDate(), Store = () => GameEntry.PersistentData.SetMoreFishDate(),
            Flag = on => Global.MoreFish = on,
        },
    };

    public int FireDCd => Boosts[0].Cd;
    public int DoubleCd => Boosts[1].Cd;
    public int MoreFishCd => Boosts[2].Cd;
    public int AutoCd { get; private set; }
    public int DiamondCd { get; private set; }

    /// <summary>The diamond bonus's burst, made on first use.</summary>
    private Node? DiamondExchange;
    private Routine? _diamondCor;
    private Routine? _autoCor;

    /// <summary>Whether the automatic merge is running.</summary>
    public bool AutoCompoundRunning => _autoCor != null;

    /// <summary>Seconds since a stored start; a clock set back counts as just started rather than as a longer boost.</summary>
    private static double SecondsSince(DateTime start) => Math.Max(0, (GameEntry.Clock.UtcNow - start).TotalSeconds);

    /// <summary>
    /// Each entry gets its button bound and its state restored from the stored start, so a boost
    /// begun earlier goes on from where real time has brought it.
    /// </summary>
    private void InitBoosts()
    {
        foreach (var b in Boosts)
        {
            var boost = b;
            BindWithTap(boost.Button(), () => UIExtension.OpenUIForm(boost.Form));
            InitTimedBoost(boost);
        }
        InitDiamondBonus();
        InitAutoCompound();
    }

    public void InitFireDuration() => InitTimedBoost(Boosts[0]);
    public void InitDoubleEarning() => InitTimedBoost(Boosts[1]);
    public void InitMoreFish() => InitTimedBoost(Boosts[2]);

    private void InitTimedBoost(TimedBoost boost)
    {
        boost.Cd = GameParams.Int(boost.Param);
        // The old routine is stopped before the state is judged again, otherwise two countdowns
        // would write the same slider and flag.
        StopRoutine(boost.Cor);
        boost.Cor = null;
        double e = SecondsSince(boost.Started());
        // With a duration of 300 and a start 120 seconds ago, the routine resumes at 120 and 180
        // seconds remain. At 300 or more the boost counts as over.
        if (e >= boost.Cd)
        {
            // A routine stopped midway does not reach its own closing steps, so the flag, button,
            // slider and text are put back here.
            boost.Flag(false);
            if (boost.Button() is { } button)
            {
                button.Interactable = true;
                TweenAnimation.FindOwn(button.Node, GameFormLayout.TweenFade)?.Restart();
            }
            if (boost.Slider() is { } slider) slider.FillAmount = 0f;
            if (boost.Text() is { } text) text.Value = string.Empty;
        }
        else boost.Cor = StartRoutine(TimedBoostCo(boost, (float)e));
    }

    /// <summary>
    /// Starts over at the full duration; time left from a running boost is not added. The start is
    /// stored at once, so it survives a restart of the game.
    /// </summary>
    private void StartTimedBoost(TimedBoost boost)
    {
        boost.Store();
        StopRoutine(boost.Cor);
        boost.Cor = StartRoutine(TimedBoostCo(boost, 0f));
    }

    /// <summary>
    /// These build the enumerator without running it or recording it in Cor.
    /// </summary>
    public IEnumerator FireDurationCo(float passed) => TimedBoostCo(Boosts[0], passed);
    public IEnumerator DoubleEarningCo(float passed) => TimedBoostCo(Boosts[1], passed);
    public IEnumerator MoreFishCo(float passed) => TimedBoostCo(Boosts[2], passed);

    /// <summary>
    /// Drives one boost from the given number of passed seconds to its end. The button is locked
    /// meanwhile, its fade animation rests and the icon zoom plays; afterwards these swap back.
    /// </summary>
    private IEnumerator TimedBoostCo(TimedBoost boost, float passed)
    {
        var button = boost.Button();
        var fade = button == null ? null : TweenAnimation.FindOwn(button.Node, GameFormLayout.TweenFade);
        var zoom = button == null ? null : TweenAnimation.Find(button.Node, GameFormLayout.TweenIconZoom);
        if (button != null) button.Interactable = false;
        fade?.Pause();
        fade?.Rewind();
        zoom?.Restart();
        boost.Flag(true);
        float time = passed;
        while (time < boost.Cd)
        {
            time += GameEntry.MainStage.Time.DeltaTime;
            // The slider shows the share that is left: at 75 of 300 seconds it stands at 0.75 and
            // the text reads 3:45. The last frame usually overshoots the duration, hence the floor
            // at zero.
            if (boost.Slider() is { } s) s.FillAmount = Math.Max(0f, 1f - time / boost.Cd);
            if (boost.Text() is { } t) t.Value = Countdown(boost.Cd - time);
            yield return Wait.EndOfFrame;
        }
        boost.Flag(false);
        if (button != null) button.Interactable = true;
        zoom?.Pause();
        zoom?.Rewind();
        fade?.Restart();
        if (boost.Slider() is { } slider) slider.FillAmount = 0f;
        if (boost.Text() is { } text) text.Value = string.Empty;
        boost.Cor = null;
    }

    /// <summary>Remaining time as m:ss, whole seconds cut off.</summary>
    private static string Countdown(float remaining)
    {
        // The cast drops the fraction, so 59.9 shows as 0:59 and the last second reads 0:00. A
        // slightly negative rest from the final frame also gives 0:00.
        return CountdownText.Of((int)remaining);
    }

    private void OnDoubleBullet() => StartTimedBoost(Boosts[0]);
    private void OnDoubleEarning() => StartTimedBoost(Boosts[1]);
    private void OnMoreFish() => StartTimedBoost(Boosts[2]);

    // Diamond bonus: the button goes away for its waiting time after use.

    public void InitDiamondBonus()
    {
        DiamondCd = GameParams.Int(GameParams.DiamondExchangeCdTimeName);
        BindWithTap(DiamondBonusButton, () => UIExtension.OpenUIForm(UIFormId.DiamondExchange));
        StopRoutine(_diamondCor);
        _diamondCor = null;
        // Same test as for the timed boosts, but the waiting time hides the whole button instead
        // of showing a countdown.
        double e = SecondsSince(GameEntry.PersistentData.GetDiamondBonusDate());
        if (e >= DiamondCd)
        {
            if (DiamondBonusButton is { } button)
            {
                button.Node.SetActive(true);
                button.Interactable = true;
                TweenAnimation.FindOwn(button.Node, GameFormLayout.TweenFade)?.Restart();
            }
        }
        else _diamondCor = StartRoutine(DiamondBonusCo((float)e));
    }

    public IEnumerator DiamondBonusCo(float passed)
    {
        // Hidden through its node, so the button can be neither seen nor tapped until the wait is
        // over; the loop just counts frame time.
        DiamondBonusButton?.Node.SetActive(false);
        float time = passed;
        while (time < DiamondCd)
        {
            time += GameEntry.MainStage.Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        if (DiamondBonusButton is { } button)
        {
            button.Node.SetActive(true);
            button.Interactable = true;
            TweenAnimation.FindOwn(button.Node, GameFormLayout.TweenFade)?.Restart();
        }
        _diamondCor = null;
    }

    private void OnDiamondBonus()
    {
        // The burst and the tip appear near the button, converted from screen to world coordinates
        // and shifted slightly. Without a button both fall back to the world origin.
        var p = Vector3.Zero;
        if (DiamondBonusButton is { } button)
        {
            var w = GameEntry.MainStage.Camera.ScreenToWorld(new Vector2(button.Node.Position.X, button.Node.Position.Y));
            p = new Vector3(w.X - 0.5f, w.Y - 0.1f, 0f);
        }
        GameEntry.Entity.ShowDeadDiamondTip(new CommonEntityData(EntityExtension.GenerateSerialId(), Constant.EntityConst.DeadDiamondTip)
        {
            Position = p,
            CommonData = GameParams.Int(GameParams.DiamondExchangeQtyName),
        });
        if (DiamondExchange == null || DiamondExchange.IsDestroyed)
        {
            AssetLoadHelper.SharedInstance.LoadEffect(DiamondExchangeEffect, template =>
            {
                // The load may finish after the form has gone, in which case no effect is created.
                // The callback keeps p, so the burst still plays at the position worked out above.
                if (!Available) return;
                DiamondExchange = template.Instantiate();
                DiamondExchange.SetParent(GameEntry.Entity.GetEntityGroupNode(EntityExtension.TipGroup) ?? GameEntry.MainStage.WorldRoot);
                PlayDiamondExchange(p);
            });
        }
        else PlayDiamondExchange(p);
        // Storing the date is what makes the wait hold across a restart; the routine covers the
        // running session.
        GameEntry.PersistentData.SetDiamondBonusDate();
        StopRoutine(_diamondCor);
        _diamondCor = StartRoutine(DiamondBonusCo(0f));
    }

    public const string DiamondExchangeEffect = "P_DiamondExchange";

    private void PlayDiamondExchange(Vector3 at)
    {
        if (DiamondExchange == null) return;
        DiamondExchange.Position = at;
        var emitter = DiamondExchange.GetComponentInChildren<ParticleEmitter>(true);
        if (emitter == null) return;
        // Cleared before playing because the same emitter is reused for each bonus, and particles
        // of the previous burst would otherwise linger.
        emitter.Clear();
        emitter.Play();
        // Added on the first burst and found again later, so the emitter carries a single flight
        // component, aimed anew at the diamond counter each time.
        var flight = emitter.Node.GetOrAddComponent<ParMove>();
        flight.FlyType = MoveType.FishDiamond;
        flight.Play(DiamondText?.Node);
    }

    // Automatic merge.

    private void InitAutoCompound()
    {
        AutoCd = GameParams.Int(GameParams.AutoCombineDurationName);
        BindWithTap(AutoCompoundButton, () =>
        {
            // A merge under way (by hand or automatic) keeps the offer closed.
            if (!InCompound) UIExtension.OpenUIForm(UIFormId.AutoCombineForm);
        });
        StopRoutine(_autoCor);
        _autoCor = null;
        // Resumes the merge if its stored start is less than AutoCd seconds old; the passed
        // seconds shorten what remains.
        double e = SecondsSince(GameEntry.PersistentData.GetAutoComTime());
        if (e < AutoCd) _autoCor = StartRoutine(AutoCompoundCo((float)e));
    }

    private void OnAutoCombine()
    {
        GameEntry.PersistentData.SetAutoComTime();
        StopRoutine(_autoCor);
        _autoCor = StartRoutine(AutoCompoundCo(0f));
    }

    public IEnumerator AutoCompoundCo(float passed)
    {
        // The highest cannon id in the table is the top level. If the table is missing this is 0,
        // so LowestPair skips each cannon of level 0 or above and no merge starts.
        int max = GameEntry.DataTable.GetDataTable<DRCannon>()?.GetAllDataRows().Max(r => r.Id) ?? 0;
        if (AutoCompoundButton != null) AutoCompoundButton.Interactable = false;
        var activate = ImageAuto == null ? null : TweenAnimation.FindOwn(ImageAuto.Node, GameFormLayout.TweenActivate);
        activate?.Restart();
        float time = passed;
        // Kept across frames so that the search, which may run on each frame, reuses its lists.
        var byLevel = new SortedDictionary<int, List<CannonUIItem>>();
        while (time < AutoCd)
        {
            time += GameEntry.MainStage.Time.DeltaTime;
            if (AutoComSlider != null) AutoComSlider.FillAmount = Math.Max(0f, 1f - time / AutoCd);
            if (AutoComTickText != null) AutoComTickText.Value = Countdown(AutoCd - time);
            // A search needs at least two board cannons and no merge in progress; a hand merge
            // therefore holds the automatic one back until InCompound is false again.
            var pair = Batteries.Count > 1 && !InCompound ? LowestPair(byLevel, max) : null;
            if (pair != null)
            {
                // Set before the routine starts, so the next pass of this loop cannot pick a
                // second pair from cannons that are already merging.
                InCompound = true;
                StartRoutine(CompoundCannonCo(pair.Value.Second, pair.Value.First, MergeSeconds));
                yield return Wait.Seconds(0.2f);
                yield return Wait.EndOfFrame;
                continue;
            }
            yield return Wait.EndOfFrame;
        }
        if (AutoCompoundButton != null) AutoCompoundButton.Interactable = true;
        activate?.TogglePause();
        activate?.Rewind();
        if (AutoComSlider != null) AutoComSlider.FillAmount = 0f;
        if (AutoComTickText != null) AutoComTickText.Value = string.Empty;
        _autoCor = null;
    }

    /// <summary>The first two board cannons of the lowest level that has two, never at the top level.</summary>
    private (CannonUIItem First, CannonUIItem Second)? LowestPair(SortedDictionary<int, List<CannonUIItem>> byLevel, int max)
    {
        // Lists are emptied but their keys stay, so a level seen earlier may have an empty list;
        // the count test below passes over it.
        foreach (var list in byLevel.Values) list.Clear();
        foreach (var cannon in Batteries.Values)
        {
            if (cannon.Level >= max || cannon.Node.IsDestroyed) continue;
            if (!byLevel.TryGetValue(cannon.Level, out var list)) byLevel[cannon.Level] = list = new List<CannonUIItem>(4);
            list.Add(cannon);
        }
        // The sorted dictionary yields levels in ascending order, so the first list with two
        // entries is the lowest. Board levels 3, 1, 3, 2, 2 give the two cannons of level 2, as
        // level 1 has a single one.
        foreach (var list in byLevel.Values)
            if (list.Count >= 2) return (list[0], list[1]);
        return null;
    }
}
