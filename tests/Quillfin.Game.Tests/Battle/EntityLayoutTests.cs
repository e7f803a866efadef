/*
 * Builds the shipped entity and effect templates without starting the game and checks the nodes,
 * components and tweens that battle code finds by name. The tests take their cases from the
 * shipped Entity and Fish tables, or from fixed names for seas and effects. Build gives each test
 * a fresh node tree; tests of motion put it under a Stage and step that by hand at 30 frames a
 * second. What is expected of a fish depends on its class: small fish have no blood bar, and
 * bosses add a path, a ripple and a second death tween.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>The shipped entity and effect layouts against what the battle logic looks up in them.</summary>
public sealed class EntityLayoutTests
{
    /// <summary>
    /// Shared by all cases; only Build uses it, to load the sprites a template names.
    /// </summary>
    private static readonly ResourceService s_resources = new(new AssetPaths(GameHarness.RepositoryAssets));

    /// <summary>
    /// Runs before the first static method or test of the class, so the game's own component types
    /// are registered before a template is parsed.
    /// </summary>
    static EntityLayoutTests() => ComponentRegistry.RegisterAssembly(typeof(GameApp).Assembly);

    /// <summary>
    /// Parses the shipped text directly, with no data table service, so case lists can be made
    /// before any game runs.
    /// </summary>
    private static DataTable<T> ShippedTable<T>(string name) where T : class, IDataRow, new()
    {
        var table = new DataTable<T>("");
        table.ParseText(File.ReadAllText(Path.Combine(GameHarness.RepositoryAssets, "Game", "DataTables", name + ".txt")), null, name);
        return table;
    }

    private static string EntityAsset(string name) => $"Assets/Game/Entities/{name}.template";

    /// <summary>
    /// Swaps the "Assets/" prefix for the repository's asset folder:
    /// "Assets/Game/Entities/Sea1.template" becomes Game/Entities/Sea1.template under it. The
    /// prefix is cut by length, not checked.
    /// </summary>
    private static string FileOf(string asset) => Path.Combine(GameHarness.RepositoryAssets, asset["Assets/".Length..]);

    /// <summary>
    /// Parses the file anew on each call, so a test may move, tint or destroy its nodes without
    /// touching another's.
    /// </summary>
    private static Node Build(string asset)
    {
        var xml = File.ReadAllText(FileOf(asset));
        return TemplateLoader.Parse(xml, new TemplateContext(asset, s_resources.LoadSprite)).Instantiate();
    }

    /// <summary>The entity asset of every fish row, with its class: small, middle or boss.</summary>
    private static IEnumerable<(string Asset, FishType Type)> FishEntities()
    {
        // A repeated entity id throws here, and so does a fish row whose entity is not in the
        // table on the next line. Fish rows that share an entity and a class are then merged into
        // one case.
        var entities = ShippedTable<DREntity>("Entity").Rows.ToDictionary(r => r.Id, r => r.AssetName);
        return ShippedTable<DRFish>("Fish").Rows.Select(f => (entities[f.EntityId], f.Type)).Distinct();
    }

    public static TheoryData<string> ShippedEntityAssets()
    {
        var data = new TheoryData<string>();
        // Rows with no template file are passed over here; for fish, the layout test below reports
        // a missing file itself.
        foreach (var row in ShippedTable<DREntity>("Entity").Rows)
            if (File.Exists(FileOf(EntityAsset(row.AssetName)))) data.Add(row.AssetName);
        return data;
    }

    public static TheoryData<string, FishType> Fish()
    {
        var data = new TheoryData<string, FishType>();
        foreach (var (asset, type) in FishEntities()) data.Add(asset, type);
        return data;
    }

    public static TheoryData<string> Bosses()
    {
        var data = new TheoryData<string>();
        foreach (var (asset, type) in FishEntities())
            if (type == FishType.BossFish) data.Add(asset);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedEntityAssets))]
    public void Every_shipped_entity_layout_builds_and_runs_on_a_stage(string assetName)
    {
        var node = Build(EntityAsset(assetName));
        Assert.Equal(assetName, node.Name);
        var stage = new Stage();
        stage.WorldRoot.AddChild(node);
        for (int i = 0; i < 10; i++) stage.Step(1f / 30f);
        Assert.False(node.IsDestroyed);
    }

    [Theory]
    [MemberData(nameof(Fish))]
    public void Fish_layouts_hold_what_the_fish_logic_looks_up(string assetName, FishType type)
    {
        var asset = EntityAsset(assetName);
        Assert.True(File.Exists(FileOf(asset)), $"{asset} is missing");
        var root = Build(asset);

        var collider = root.GetComponent<CircleCollider>();
        Assert.NotNull(collider);

        var body = root.Find("Body");
        Assert.NotNull(body);
        // The picture is turned a quarter inside the root. The tween test expects this same angle
        // back after paralysis and after hiding.
        Assert.Equal(90f, body.LocalRotation);
        var sprite = body.GetComponent<SpriteRenderer>()?.Sprite;
        Assert.NotNull(sprite);
        Assert.Equal(3, body.GetComponent<SpriteFrames>()?.Frames.Length);
        // World units, sized to the picture: neither a pixel count nor a dot that shots fly past.
        var size = sprite.Size / SpriteRenderer.PixelsPerUnit;
        // For a picture of 2 by 1 world units the radius must lie between 0.25 and 1.
        Assert.InRange(collider.Radius, MathF.Min(size.X, size.Y) / 4f, MathF.Max(size.X, size.Y) / 2f);

        // Small fish need three tweens, middle fish four and bosses six.
        var ids = new List<string> { "Fish_Die", "Paralysis", "Fish_BloodReduce" };
        if (type != FishType.SmallFish) ids.Add("Fish_Fade");
        if (type == FishType.BossFish) ids.AddRange(["Fish_ScaleDie", "Path"]);
        // The tween must sit on the root itself, as the message says; one on a child would not do.
        foreach (var id in ids) Assert.True(TweenAnimation.FindOwn(root, id) != null, $"{assetName} has no tween '{id}' on its root");
        Assert.All(TweenAnimation.FindAll(root, null), t => Assert.False(t.AutoPlay, $"{assetName}: tween '{t.Id}' plays by itself"));

        var fill = root.Find("Canvas/Image_SliderBG/Image_Fill");
        if (type == FishType.SmallFish)
        {
            Assert.Null(fill);
            return;
        }
        Assert.NotNull(root.Find("Canvas")?.GetComponent<Canvas>());
        var image = fill?.GetComponent<Image>();
        Assert.NotNull(image);
        Assert.Equal((ImageType.Filled, FillMethod.Horizontal), (image.Type, image.FillMethod));
        // Middle fish start with the bar showing; a boss starts with it hidden.
        Assert.Equal(type != FishType.BossFish, root.Find("Canvas/Image_SliderBG")!.ActiveSelf);

        if (type != FishType.BossFish) return;
        var ripple = root.Find("P_Ripple")?.GetComponent<ParticleEmitter>();
        Assert.NotNull(ripple);
        Assert.False(ripple.PlayOnAwake);
    }

    [Theory]
    [MemberData(nameof(Fish))]
    public void Fish_tweens_end_where_the_logic_expects(string assetName, FishType type)
    {
        var root = Build(EntityAsset(assetName));
        var stage = new Stage();
        stage.WorldRoot.AddChild(root);
        var body = root.Find("Body")!;
        var renderer = body.GetComponent<SpriteRenderer>()!;
        // Steps whole frames, so a time between two frames is rounded up: a quarter of a second
        // takes 8 frames, about 0.27 s.
        void Run(float seconds)
        {
            for (float t = 0; t < seconds; t += 1f / 30f) stage.Step(1f / 30f);
        }

        // A hit flash leaves the tint it found (group fish swim darkened).
        renderer.Color = new Color4(0f, 0f, 0f, 0.45f);
        TweenAnimation.RestartById(root, "Fish_BloodReduce");
        Run(0.1f);
        // The tint set above has no red, so any red at all proves the flash is running.
        Assert.NotEqual(0f, renderer.Color.R);
        Run(0.3f);
        Assert.Equal(new Color4(0f, 0f, 0f, 0.45f), renderer.Color);
        // As on hide: rewind everything, then back to white.
        TweenAnimation.RewindAll(root);
        renderer.Color = Color4.White;

        // Paralysis loops until the logic rewinds it, which must restore the pose and colour.
        TweenAnimation.PlayById(root, "Paralysis");
        // Three seconds on, the tween must still be playing, which one that ends by itself would
        // not be.
        Run(3f);
        Assert.True(TweenAnimation.FindOwn(root, "Paralysis")!.IsPlaying);
        TweenAnimation.PauseById(root, "Paralysis");
        TweenAnimation.RewindById(root, "Paralysis");
        Assert.Equal(90f, body.LocalRotation, 3);
        Assert.Equal(Color4.White, renderer.Color);

        // The logic hides the fish when the first "Fish_Die" completes.
        var die = TweenAnimation.FindOwn(root, "Fish_Die")!;
        // The handler is added before the tween plays, so the completion cannot be missed.
        bool completed = false;
        die.OnComplete += () => completed = true;
        TweenAnimation.PlayById(root, "Fish_Die");
        if (type != FishType.SmallFish) TweenAnimation.PlayById(root, "Fish_Fade");
        Run(0.6f);
        Assert.True(completed);
        Assert.Equal(0f, root.LocalScale.X, 3);
        // Middle fish and bosses must also have faded out; small fish only shrink.
        if (type != FishType.SmallFish) Assert.Equal(0f, renderer.Color.A, 3);

        // Hide rewinds every tween; the next show must find the fish whole again.
        TweenAnimation.RewindAll(root);
        Assert.Equal((1f, 90f, 1f), (root.LocalScale.X, body.LocalRotation, renderer.Color.A));

        if (type != FishType.BossFish) return;
        // The boss must swell to about 1.2 and then shrink to 0.3 within 45 frames, 1.5 s. The
        // highest scale is sampled once a frame, so the range leaves room for a top that falls
        // between two frames.
        float peak = 0f;
        TweenAnimation.PlayById(root, "Fish_ScaleDie");
        for (int i = 0; i < 45; i++)
        {
            stage.Step(1f / 30f);
            peak = MathF.Max(peak, root.LocalScale.X);
        }
        Assert.InRange(peak, 1.15f, 1.25f);
        Assert.Equal(0.3f, root.LocalScale.X, 3);
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Boss_paths_cross_the_sea_from_off_screen_to_off_screen(string assetName)
    {
        var path = TweenAnimation.FindOwn(Build(EntityAsset(assetName)), "Path")!;
        Assert.Equal(TweenProperty.Path, path.Property);
        Assert.InRange(path.Settings.Duration, 30f, 60f);
        var points = path.Settings.PathPoints;
        Assert.NotNull(points);
        Assert.True(points.Length >= 6, $"{assetName}: {points.Length} points make no loops");
        Assert.All(points, p =>
        {
            Assert.InRange(p.X, -9f, 9f);
            Assert.InRange(p.Y, -4f, 12f);
        });
        // Half of the 10.8 by 19.2 view that the sea backdrops fill. Being past one edge is
        // enough: (6, 0) is off screen. As the points above are held to a Y of at least -4, a path
        // can only be out at the sides or the top.
        static bool OffScreen(Vector3 p) => MathF.Abs(p.X) > 5.4f || MathF.Abs(p.Y) > 9.6f;
        Assert.True(OffScreen(points[0]), $"{assetName} starts in view at {points[0]}");
        Assert.True(OffScreen(points[^1]), $"{assetName} ends in view at {points[^1]}");
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void A_boss_and_its_bar_swim_in_the_open_sea_between_coming_in_and_leaving(string assetName)
    {
        // The main screen is drawn over the scene: a boss under the level panel or the tool column hides its bar.
        var root = Build(EntityAsset(assetName));
        var stage = new Stage();
        stage.WorldRoot.AddChild(root);
        var path = TweenAnimation.FindOwn(root, "Path")!;
        float radius = root.GetComponent<CircleCollider>()!.Radius;
        var bar = root.Find("Canvas")!;
        // Half the bar in world units, at 0.01 units to a layout unit: a width of 200 gives 1.
        var barHalf = root.Find("Canvas/Image_SliderBG")!.Size * 0.01f / 2f;
        // The path does not play by itself, so it is started here, and the loop then follows it
        // for its whole duration.
        path.Restart();
        var inside = new List<bool>();
        for (float t = 0; t < path.Settings.Duration; t += 1f / 30f)
        {
            stage.Step(1f / 30f);
            var at = new Vector2(root.Position.X, root.Position.Y);
            var barAt = new Vector2(bar.Position.X, bar.Position.Y);
            // Coming in and going out it swims at sea height: never under the bars at the top.
            Assert.True(barAt.Y + barHalf.Y <= OpenSea.Top, $"{assetName} at {t:0.0} s: its bar at {barAt} is under the level panel");
            // One entry a frame, true only when both the boss, taken as a square around its
            // collider, and its bar lie wholly in the open sea.
            inside.Add(OpenSea.Holds(at, new Vector2(radius, radius)) && OpenSea.Holds(barAt, barHalf));
        }
        int first = inside.IndexOf(true), last = inside.LastIndexOf(true);
        Assert.True(first >= 0, $"{assetName} never comes wholly into the open sea");
        // Counts the frames outside between the first and the last one inside, both included: with
        // 10 and 50 it looks at 41 frames. Frames before and after are the coming in and leaving,
        // where being outside is allowed.
        int stray = inside.Skip(first).Take(last - first + 1).Count(i => !i);
        Assert.True(stray == 0, $"{assetName} leaves the open sea for {stray} frames of its fight");
        // The fight must fill more than three fifths of the path: over 540 of the 900 or so frames
        // of a 30 s path.
        Assert.True(last - first > inside.Count * 3 / 5, $"{assetName} spends only {last - first} of {inside.Count} frames in the open sea");
    }

    [Theory]
    [InlineData("Sea1")]
    [InlineData("Sea2")]
    [InlineData("Sea3")]
    [InlineData("Sea4")]
    public void Seas_have_a_backdrop_a_near_layer_and_bubbles(string assetName)
    {
        var root = Build(EntityAsset(assetName));
        var back = root.Find("Back")?.GetComponent<SpriteRenderer>();
        var near = root.Find("Near")?.GetComponent<SpriteRenderer>();
        Assert.NotNull(back?.Sprite);
        Assert.NotNull(near?.Sprite);
        // The backdrop fills the view and everything of the sea stays behind the fish.
        Assert.Equal(new Vector2(10.8f, 19.2f), root.Find("Back")!.Size);
        // Inactive renderers are included, so a hidden layer cannot come up in front of the fish
        // later.
        Assert.All(root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true), r => Assert.True(r.SortingLayer < 0));
        Assert.True(root.Find("Bubbles")?.GetComponent<ParticleEmitter>() is { PlayOnAwake: true, SortingLayer: < 0 });
    }

    [Theory]
    [InlineData("P_Gold_SmallFish")]
    [InlineData("P_Gold_MiddleFish")]
    [InlineData("P_Bubble")]
    [InlineData("P_Diamond")]
    [InlineData("P_Sparkling")]
    [InlineData("P_Boss_Gold")]
    public void Kill_effects_burst_once_when_played(string name)
    {
        var root = Build($"Assets/Game/Effect/{name}.template");
        var emitter = root.GetComponent<ParticleEmitter>();
        Assert.NotNull(emitter);
        Assert.Equal((false, false, SimulationSpace.World), (emitter.PlayOnAwake, emitter.Looping, emitter.Simulation));
        Assert.NotNull(emitter.Sprite);

        // Pools pick an effect that is not playing: it must be idle when built and end by itself.
        var stage = new Stage();
        stage.WorldRoot.AddChild(root);
        // One step lets the emitter wake, so that the next line would catch it starting by itself.
        stage.Step(1f / 30f);
        Assert.False(emitter.IsPlaying);
        emitter.Play();
        // Checked before any step: the whole burst is out as soon as Play returns. The line after
        // rules out a burst of zero, which would pass this one.
        Assert.Equal(emitter.BurstCount, emitter.ParticleCount);
        Assert.True(emitter.ParticleCount > 0);
        // 240 steps, 8 s, by which time the last particle must be gone.
        for (int i = 0; i < 30 * 8; i++) stage.Step(1f / 30f);
        Assert.False(emitter.IsAlive);
    }
}
