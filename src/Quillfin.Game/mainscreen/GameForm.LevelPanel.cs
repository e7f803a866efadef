using System.Collections;
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The level panel: the score filling towards the level's target, the ready glow, the boss and its cool-down.</summary>
public sealed partial class GameForm
{
    public DRChapter? Chapter { get; private set; }

    private Routine? LevelSliderCor;
    private bool bossAnimPlayed;
    public bool BossFighting { get; private set; }
    private bool LevelupPlaying;

    private void InitBossPanel()
    {
        int d = GameParams.BossChallengeCooldownSeconds;
        var failed = GameEntry.PersistentData.GetChapterFailedTime();
        double e = failed == DateTime.MinValue ? double.MaxValue : (GameEntry.Clock.UtcNow - failed).TotalSeconds;
        if (e > d) BossCDBlock?.SetActive(false);
        else StartRoutine(BossCDCo(d, (float)e));
    }

    private void InitLevelPanel()
    {
        TextBoss?.SetActive(false);
        BossTimer?.SetActive(false);
        Chapter = CurrentChapterRow();
        if (Chapter == null) return;
        BossIndicator?.SetActive(Chapter.Type == LevelType.Boss);
        UpdateLevelText(Chapter);
        if (LevelupButton != null)
        {
            LevelupButton.RemoveAllListeners();
            LevelupButton.AddListener(OnLevelupClicked);
        }
        UpdateLevelPanel();
        UpdateBossIcon();
    }

    /// <summary>
    /// The stored level's row. A stored level without a row (damaged, or from a longer table) moves to the nearest row
    /// and is stored again, so the battle scene and the next pass read the same level.
    /// </summary>
    private static DRChapter? CurrentChapterRow()
    {
        var data = GameEntry.PersistentData;
        int id = data.GetCurrentLevelId();
        var row = DRChapter.Nearest(id);
        if (row == null)
        {
            Log.Error("The chapter table has no rows.");
            return null;
        }
        if (row.Id == id) return row;
        Log.Warning("The stored level {0} has no row in the chapter table; play goes on at level {1}.", id, row.Id);
        data.SetCurrentLevel(row.Id / 100, row.Id % 100);
        return row;
    }

    private void UpdateBossIcon()
    {
        if (Chapter == null || BossIcon == null) return;
        var asset = AssetUtility.GetFishTextureAssets(Chapter.Icon);
        if (!GameEntry.Resource.HasAsset(asset)) return;
        BossIcon.Sprite = GameEntry.Resource.LoadSprite(asset);
        BossIcon.Color = Color4.White;
    }

    /// <summary>Refreshes from the stored score after every kill and every pass.</summary>
    public void UpdateLevelPanel()
    {
        if (Chapter == null) return;
        var score = GameEntry.PersistentData.Score;
        if (score.CompareTo(Chapter.Target) >= 0)
        {
            StopRoutine(LevelSliderCor);
            if (LevelSlider != null) LevelSlider.FillAmount = 1f;
            SetLevelupReady(true);
            PlayLevelupAnim();
            ShowLevelGuide();
        }
        else
        {
            SetLevelupReady(false);
            MoveLevelSlider(0.4f, score.DivideFloat(Chapter.Target));
        }
        if (LevelScoreText() is { } t) SetScoreText(t, score, Chapter.Target.CustomString());
        LevelPanelChanged?.Invoke();
    }

    // Grey until the score is full, as every button that cannot be pressed yet: a darker green still read as ready.
    private const string LevelupWaitingFace = "Assets/Game/Textures/UI/Btn_Grey.png";
    private Sprite? _levelupReadyFace;
    private Sprite? _levelupWaitingFace;

    private void SetLevelupReady(bool ready)
    {
        if (LevelupButton == null) return;
        LevelupButton.Interactable = ready;
        ShowLevelupFace(ready && !BossFighting);
    }

    /// <summary>Green when a press leads somewhere, grey otherwise (the score filling, or a boss fight under way).</summary>
    private void ShowLevelupFace(bool ready)
    {
        if (LevelupButton?.Node.GetComponent<Image>() is not { } face) return;
        _levelupReadyFace ??= face.Sprite;
        if (_levelupWaitingFace == null && GameEntry.Resource.HasAsset(LevelupWaitingFace)) _levelupWaitingFace = GameEntry.Resource.LoadSprite(LevelupWaitingFace);
        face.Sprite = ready ? _levelupReadyFace : _levelupWaitingFace ?? _levelupReadyFace;
    }

    private Text? _levelScoreText;
    private bool _levelScoreLooked;

    /// <summary>The score text drawn over the slider, when the layout has one; looked up once, not on every kill.</summary>
    private Text? LevelScoreText()
    {
        if (_levelScoreLooked) return _levelScoreText;
        _levelScoreLooked = true;
        return _levelScoreText = LevelSlider?.Node.Parent?.FindDeep("Text_Score")?.GetComponent<Text>();
    }

    // Kills come many times a second: one easing routine, kept running, takes each new value up instead of a routine per kill.
    private float _sliderFrom;
    private float _sliderTo;
    private float _sliderTime;
    private float _sliderDuration;

    /// <summary>Eases the slider to the value over the duration, from where it stands now; the first step is taken at once.</summary>
    private void MoveLevelSlider(float duration, float value)
    {
        if (LevelSlider == null) return;
        _sliderFrom = LevelSlider.FillAmount;
        _sliderTo = value;
        _sliderTime = 0f;
        _sliderDuration = duration;
        if (LevelSliderCor is { IsDone: false })
        {
            StepLevelSlider();
            return;
        }
        LevelSliderCor = StartRoutine(LevelSliderEase());
    }

    private IEnumerator LevelSliderEase()
    {
        while (true)
        {
            StepLevelSlider();
            yield return null;
        }
    }

    /// <summary>One frame of the ease; false once the slider stands at its value.</summary>
    private bool StepLevelSlider()
    {
        if (LevelSlider == null || _sliderDuration <= 0f) return false;
        if (_sliderTime >= _sliderDuration)
        {
            LevelSlider.FillAmount = _sliderTo;
            _sliderDuration = 0f;
            return false;
        }
        _sliderTime += GameEntry.MainStage.Time.DeltaTime;
        LevelSlider.FillAmount = _sliderFrom + (_sliderTo - _sliderFrom) * Math.Min(1f, _sliderTime / _sliderDuration);
        return true;
    }

    /// <summary>The score text alone, written again (a new notation), without moving the slider or its animations.</summary>
    private void RefreshScoreText()
    {
        if (Chapter != null && LevelScoreText() is { } t) SetScoreText(t, GameEntry.PersistentData.Score, Chapter.Target.CustomString());
    }

    /// <summary>"score / target", written as characters: the score changes on every kill.</summary>
    private static void SetScoreText(Text text, RunningTotal score, string target)
    {
        Span<char> chars = stackalloc char[64 + 3 + 64];
        int n = score.FormatCustom(chars);
        " / ".AsSpan().CopyTo(chars[n..]);
        n += 3;
        target.AsSpan().CopyTo(chars[n..]);
        text.SetChars(chars[..(n + target.Length)]);
    }

    private void PlayLevelupAnim()
    {
        if (Chapter == null) return;
        if (BossCDBlock is { ActiveSelf: false } || BossCDBlock == null)
        {
            if (Chapter.Type == LevelType.Boss && !bossAnimPlayed)
            {
                TextBoss?.SetActive(true);
                if (BossPanel != null) TweenAnimation.Find(BossPanel, GameFormLayout.TweenBossRotate)?.Restart();
                bossAnimPlayed = true;
                ChangeShinningColor(TextBoss?.GetComponentInChildren<Image>(true)?.Color.WithAlpha(1f) ?? Color4.White);
                ImageShinning?.SetActive(true);
            }
        }
        if (Chapter.Type == LevelType.Common && !LevelupPlaying)
        {
            bossAnimPlayed = false;
            ImageLevel?.SetActive(true);
            if (ImageLevel != null) TweenAnimation.RestartById(ImageLevel, GameFormLayout.TweenEdgeLevelup);
            LevelupPlaying = true;
            ChangeShinningColor(ImageLevel?.GetComponentInChildren<Image>(true)?.Color.WithAlpha(1f) ?? Color4.White);
            ImageShinning?.SetActive(true);
        }
    }

    private void ChangeShinningColor(Color4 color)
    {
        if (ImageShinning == null) return;
        foreach (var image in ImageShinning.GetComponentsInChildren<Image>(true)) image.Color = color;
        var emitter = ImageShinning.GetComponentInChildren<ParticleEmitter>(true);
        if (emitter != null) emitter.StartColor = color;
    }

    private void OnLevelupClicked()
    {
        SoundExtension.PlaySound(Constant.Sound.ButtonTap);
        ImageShinning?.SetActive(false);
        if (Chapter == null) return;
        var guide = GuideHelper.Instance;
        if (Chapter.Type == LevelType.Boss)
        {
            if (guide.GetCurrentStep() == GuideStep.BossChanllenge) guide.PassGuide(GuideStep.BossChanllenge);
            if (BossFighting) return;
            if (BossPanel != null) TweenAnimation.TogglePauseAll(BossPanel);
            TextBoss?.SetActive(false);
            UIExtension.OpenUIForm(UIFormId.BossForm, Chapter);
            BossFighting = true;
            // Pressed again during the fight it only clicks.
            ShowLevelupFace(false);
            PlayBossSparkling();
            StopBossTimer();
            BossTimerCor = StartRoutine(BossTimerCo());
            return;
        }
        BossFighting = false;
        if (guide.GetCurrentStep() == GuideStep.Levelup) guide.PassGuide(GuideStep.Levelup);
        if (ImageLevel != null) TweenAnimation.TogglePauseAll(ImageLevel);
        ImageLevel?.SetActive(false);
        if (Chapter.NextChapter() != null) UIExtension.OpenUIForm(UIFormId.LevelPassForm, Chapter);
    }

    private Routine? BossTimerCor;

    /// <summary>While the fight runs, the callout counts down the boss's path; it goes when the boss does.</summary>
    private IEnumerator BossTimerCo()
    {
        BossFish? boss;
        // The boss comes in once its banner has gone: looked for every frame until then, so into a kept list.
        while ((boss = FightingBoss()) == null) yield return null;
        BossTimer?.SetActive(true);
        while (boss.Available && !boss.Killed)
        {
            int r = (int)Math.Ceiling(boss.RemainingSeconds);
            if (BossTimerText != null) BossTimerText.Value = CountdownText.Of(r);
            yield return null;
        }
        BossTimer?.SetActive(false);
    }

    private readonly List<EntityLogic> _fishScratch = new();

    private BossFish? FightingBoss()
    {
        GameEntry.Entity.GetEntities(EntityExtension.FishGroup, _fishScratch);
        BossFish? found = null;
        foreach (var e in _fishScratch)
            if (e is BossFish { Available: true, Killed: false } b) { found = b; break; }
        _fishScratch.Clear();
        return found;
    }

    private void StopBossTimer()
    {
        StopRoutine(BossTimerCor);
        BossTimerCor = null;
        BossTimer?.SetActive(false);
    }

    private void PlayBossSparkling()
    {
        BossSparkling?.SetActive(true);
        if (BossSparkling != null) TweenAnimation.RestartById(BossSparkling, GameFormLayout.TweenBossSparkling);
    }

    private void StopBossSparkling()
    {
        if (BossSparkling != null) TweenAnimation.TogglePauseAll(BossSparkling);
        BossSparkling?.SetActive(false);
    }

    private void OnBossKilled()
    {
        GameEntry.PersistentData.AddBossWon();
        StopBossSparkling();
        StopBossTimer();
        BossFighting = false;
        if (Chapter?.NextChapter() != null) UIExtension.OpenUIForm(UIFormId.LevelPassForm, Chapter);
    }

    private void OnBossGone()
    {
        GameEntry.PersistentData.AddBossEscaped();
        StopBossSparkling();
        StopBossTimer();
        // The escape is the failure: stored now, so quitting during the banner does not skip the cool-down.
        GameEntry.PersistentData.SetChapterFailedTime();
        UIExtension.OpenUIForm(UIFormId.BossForm);
    }

    private void OnBossFormFailed()
    {
        var data = GameEntry.PersistentData;
        int cd = GameParams.BossChallengeCooldownSeconds;
        double passed = (GameEntry.Clock.UtcNow - data.GetChapterFailedTime()).TotalSeconds;
        // Not stored by this escape (an older failure, or none): the cool-down starts now.
        if (passed < 0 || passed >= cd)
        {
            data.SetChapterFailedTime();
            passed = 0;
        }
        StartRoutine(BossCDCo(cd, (float)passed));
    }

    /// <summary>The boss waits out its cool-down (in real time across restarts) before it can be challenged again.</summary>
    private IEnumerator BossCDCo(float duration, float passed)
    {
        BossFighting = true;
        float time = passed;
        BossCDBlock?.SetActive(true);
        while (time < duration)
        {
            time += GameEntry.MainStage.Time.DeltaTime;
            int r = Math.Max(0, (int)(duration - time));
            if (BossCDText != null) BossCDText.Value = CountdownText.Of(r);
            yield return Wait.EndOfFrame;
        }
        BossCDBlock?.SetActive(false);
        if (BossCDText != null) BossCDText.Value = string.Empty;
        bossAnimPlayed = false;
        BossFighting = false;
        ShowLevelupFace(LevelupButton?.Interactable ?? false);
        PlayLevelupAnim();
    }

    /// <summary>Moves the game to the next level with its reward.</summary>
    public void LevelPass(BigInteger reward)
    {
        var data = GameEntry.PersistentData;
        data.AddCoinCount(reward);
        var next = Chapter?.NextChapter();
        if (next == null) return;
        var old = Chapter!;
        Chapter = next;
        BossIndicator?.SetActive(next.Type == LevelType.Boss);
        if (next.Icon != old.Icon) UpdateBossIcon();
        data.SetScore(BigInteger.Zero);
        data.SetCurrentLevel(next.Id / 100, next.Id % 100);
        data.AddLevelPassed();
        Global.SDK.SendChapterUnlock();
        UpdateLevelText(next);
        UpdateLevelPanel();
        UnlockSlotsByLevel();
        if (ElecToolButton is { Node.ActiveSelf: false }) UpdateElecNet();
        // A new level may unlock the cheaper-cannon and sale upgrades: both badges and the price follow at once.
        UpdateSaleEffect();
        UpdateBuyButton();
        if (LaserToolButton is { Node.ActiveSelf: false }) UpdateLaser();
        if (WeakToolButton is { Node.ActiveSelf: false }) UpdateWeak();
        LevelupPlaying = false;
        if (next.Id == 202) UIExtension.OpenUIForm(UIFormId.RatingForm);
        LevelPassed?.Invoke(reward);
    }
}
