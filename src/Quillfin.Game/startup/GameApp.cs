using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// One running game, independent of the host: builds the framework, its groups and procedures, and places the
/// launch scene whose entry object starts everything.
/// </summary>
public sealed class GameApp : IDisposable
{
    public const string LaunchScene = "Assets/Game/Scenes/Launch.scene";
    public const float FrameSeconds = 1f / 30f;

    /// <summary>The tables of the save, also for tools that open it without running the game.</summary>
    public static readonly string[] StoreTables = { SettingsTable, PersistentDataComponent.PlayerTable, PersistentDataComponent.DamagedTable };

    public const string SettingsTable = "settings";

    /// <summary>
    /// Player values that are no progress worth a backup: every start marks the tutorial passed, and the clock of play
    /// ticks whenever the game runs.
    /// </summary>
    public static IReadOnlySet<string> ProgressIgnoredKeys { get; } =
        new HashSet<string>(StringComparer.Ordinal) { GuideHelper.SeqGuideKey, PersistentDataComponent.kStatTimePlayed, PersistentDataComponent.kStatFirstStart };

    public GameApp(GameAppOptions options)
    {
        ComponentRegistry.RegisterAssembly(typeof(GameApp).Assembly);
        var clock = new SteadyClock(options.Clock ?? new SystemClock());
        Framework = new GameFramework(new FrameworkOptions
        {
            AssetsRoot = options.AssetsRoot,
            DataDirectory = options.DataDirectory,
            Clock = clock,
            Random = options.Random ?? new SystemRandom(),
            SoundBackend = options.SoundBackend ?? new NullSoundBackend(),
            StoreTables = StoreTables,
            ProgressTable = PersistentDataComponent.PlayerTable,
            ProgressIgnoredKeys = ProgressIgnoredKeys,
            Scope = options.Scope,
        });
        GameEntry.Framework = Framework;
        // The save was last seen active then: a clock now behind that is held there, so timers neither start over
        // nor run long.
        if (AwayClock.Read(Framework.Setting, clock.Zone) is { } lastActive) clock.HoldAtLeast(lastActive);
        Sponsor = options.Plugin == null ? new SponsorPlugin(Framework) : null;
        Plugin = options.Plugin ?? Sponsor!;
        GameEntry.Plugin = Plugin;
        GameEntry.CanVibrate = options.CanVibrate;
        GameEntry.Clipboard = options.Clipboard ?? new ProcessClipboard();
        var f = Framework;
        f.Stage.Camera.ScreenSize = new System.Numerics.Vector2(options.ScreenWidth, options.ScreenHeight);
        f.Localization.DictionaryParser = XmlLocalizationHelper.ParseDictionary;
        f.UI.GroupHelperFactory = node => node.AddComponent<UGuiGroupHelper>();
        // The tutorial's mask lies under the dialogs: a dialog that opens during the tutorial can still be answered.
        string[] uiGroups = { "Main", "Screen", "Guide", "Dialog", "Tip" };
        for (int i = 0; i < uiGroups.Length; i++) f.UI.AddUIGroup(uiGroups[i], i);
        foreach (var g in new[] { EntityExtension.BackgroundGroup, EntityExtension.FishGroup, EntityExtension.BatteryGroup, EntityExtension.TipGroup })
            f.Entity.AddEntityGroup(g);
        foreach (var g in new[] { "Music", "Sound", "UISound" }) f.Sound.AddSoundGroup(g);
        f.Procedure.Register(new ProcedureLaunch());
        f.Procedure.Register(new ProcedureSplash());
        f.Procedure.Register(new ProcedurePreload());
        f.Procedure.Register(new ProcedureChangeScene());
        f.Procedure.Register(new ProcedureMenu());
        f.Procedure.Register(new ProcedureMain());

        // The launch scene is the engine's first scene: it is there before the first frame.
        var launch = f.Resource.LoadTemplate(LaunchScene).Instantiate();
        if (launch.GetComponentInChildren<GameEntry>(true) is { } entry) entry.PassTutorialAtStart = !options.PlayTutorial;
        foreach (var child in launch.Children.ToArray())
            child.SetParent(child.Space == Space.UI ? f.Stage.UIRoot : f.Stage.WorldRoot);
        launch.Destroy();
    }

    public GameFramework Framework { get; }

    /// <summary>The maker's plugin as this host provides it.</summary>
    public IGamePlugin Plugin { get; }

    /// <summary>The desktop stand-in of the plugin, unless the host brought its own.</summary>
    public SponsorPlugin? Sponsor { get; }

    public long Frames => Framework.FrameCount;

    /// <summary>The procedure the game is in now.</summary>
    public ProcedureState? CurrentProcedure => Framework.Procedure.CurrentState;

    public void Step(float realDelta = FrameSeconds) => Framework.Step(realDelta);

    /// <summary>Runs frames of fixed length until the condition holds or the limit is reached; answers whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        Sponsor?.Exiting();
        Framework.Dispose();
        if (GameEntry.Plugin == Plugin) GameEntry.Plugin = null;
        if (GameEntry.Framework == Framework) GameEntry.Framework = null;
    }
}
