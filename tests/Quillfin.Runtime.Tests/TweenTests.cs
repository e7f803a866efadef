/*
 * Drives easing functions, animation curves and tweens on a stage, and checks the values they
 * leave on nodes, their states and their callbacks. Two kinds of tween appear: authored
 * TweenAnimation components, which can be found by id and played again, and tweens started from
 * code by calls on a node or by building a Tween. Time moves only when a test steps the stage, in
 * frames of 1/30 s, so a tween of 0.5 s needs 15 frames. Most tests run some frames beyond that,
 * so that rounding at the last frame does not matter.
 */
using System.Collections;
using System.Numerics;

namespace Quillfin.Runtime.Tests;

public class TweenTests
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so no tween or node carries
    /// over from one to the next.
    /// </summary>
    private readonly Stage _stage = new();

    private Node NewNode(string name = "N") => _stage.WorldRoot.CreateChild(name);

    /// <summary>
    /// The tween is attached but not started. The length of the target array matters: one number
    /// for Scale sets X and Y alike, and two numbers for LocalPosition leave Z as it was.
    /// </summary>
    private static TweenAnimation AddAuthored(Node node, string id, TweenProperty property, float[] to, float duration = 0.5f)
    {
        var t = new TweenAnimation { Id = id, Property = property, To = to, Settings = { Duration = duration } };
        node.AddComponent(t);
        return t;
    }

    /// <summary>
    /// Reads the enum itself, so an ease added later is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 4);
        // Just short of the end the value must already be near 1, which catches an ease that only
        // reaches it through a special case for t = 1.
        Assert.Equal(1f, Eases.Evaluate(ease, 0.99999f), 2);
    }

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.OutQuad, false)]
    [InlineData(Ease.InOutSine, false)]
    public void Only_back_and_elastic_overshoot(Ease ease, bool overshoots)
    {
        float max = 0f;
        // Takes 101 samples from 0 to 1. The limit of 1.001 below keeps rounding near 1 from
        // counting as an overshoot.
        for (int i = 0; i <= 100; i++) max = MathF.Max(max, Eases.Evaluate(ease, i / 100f));
        Assert.Equal(overshoots, max > 1.001f);
    }

    [Fact]
    public void Curve_with_replaced_keys_passes_through_each_key_and_is_flat_outside()
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        Assert.Equal(0.25f, curve.Evaluate(0.25f), 4);

        // The radiation reshapes its scale curve to grow past its size and settle.
        curve.Keys = new[] { new CurveKey(0.75f, 2f), new CurveKey(0f, 1f), new CurveKey(0.5f, 2.1f), new CurveKey(1f, 2f) };
        // The keys were assigned out of order; the curve has to sort them by time, or evaluation
        // would pick the wrong segment.
        Assert.Equal(new[] { 0f, 0.5f, 0.75f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(0f), 4);
        Assert.Equal(2.1f, curve.Evaluate(0.5f), 4);
        Assert.Equal(2f, curve.Evaluate(0.75f), 4);
        Assert.Equal(2f, curve.Evaluate(1f), 4);
        // Outside the keys the nearest end value holds: 2 after the last key, 1 before the first.
        Assert.Equal(2f, curve.Evaluate(5f), 4);
        Assert.Equal(1f, curve.Evaluate(-1f), 4);
        float mid = curve.Evaluate(0.25f);
        Assert.InRange(mid, 1f, 2.1f);
    }

    [Fact]
    public void Hermite_uses_the_tangents()
    {
        // The last two arguments are the incoming and outgoing tangents. Slope 1 on both sides of
        // the segment gives the straight line, so 0.5 maps to 0.5.
        var curve = new AnimationCurve(new CurveKey(0, 0, 0, 1), new CurveKey(1, 1, 1, 0));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);
        var flat = new AnimationCurve(new CurveKey(0, 0), new CurveKey(1, 1));
        // Without tangents the curve leaves its first key level: at 0.1 a Hermite segment with
        // zero slopes gives 3 × 0.01 − 2 × 0.001 = 0.028, against 0.1 on the straight line.
        Assert.True(flat.Evaluate(0.1f) < curve.Evaluate(0.1f));
    }

    [Fact]
    public void Editing_a_key_of_a_running_tween_changes_where_it_ends()
    {
        var node = NewNode();
        var t = AddAuthored(node, "Net_In", TweenProperty.Scale, new[] { 2f }, 0.5f);
        t.From = new[] { 0f };
        t.Settings.Curve = AnimationCurve.Linear(0, 0, 1, 1);
        t.Play();
        Frames.Run(_stage, 5);
        // Moved after 5 of the 15 frames. The tween reads the curve as it runs, so it ends at 0 +
        // (2 − 0) × 1.5 = 3; a copy taken at Play would end at 2.
        t.Settings.Curve.MoveKey(1, new CurveKey(1f, 1.5f));
        Frames.Run(_stage, 20);
        Assert.True(t.IsComplete);
        Assert.Equal(3f, node.LocalScale.X, 4);
        Assert.Equal(3f, node.LocalScale.Y, 4);
        Assert.Equal(1f, node.LocalScale.Z, 4);
    }

    [Theory]
    [InlineData(1, LoopType.Restart)]
    [InlineData(3, LoopType.Restart)]
    [InlineData(2, LoopType.Yoyo)]
    public void Completion_fires_exactly_once_per_play(int loops, LoopType loopType)
    {
        var node = NewNode();
        var t = AddAuthored(node, "Move", TweenProperty.LocalPosition, new[] { 10f, 0f }, 0.2f);
        t.Settings.Loops = loops;
        t.Settings.LoopType = loopType;
        int fired = 0;
        t.OnComplete += () => fired++;
        t.Play();
        // The longest case, 3 loops of 0.2 s, takes 18 frames, so 60 leave plenty of time for a
        // wrong second call to show up.
        Frames.Run(_stage, 60);
        // Completing a finished tween must not fire again, and neither may the call to Play
        // itself; the count rises to 2 only after the second run.
        t.Complete();
        t.Play();
        Assert.Equal(1, fired);
        Frames.Run(_stage, 60);
        Assert.Equal(2, fired);
        // An even number of yoyo loops ends on the way back, at the start value: two loops go 0 to
        // 10 and then 10 to 0.
        float expected = loopType == LoopType.Yoyo && loops % 2 == 0 ? 0f : 10f;
        Assert.Equal(expected, node.LocalPosition.X, 3);
    }

    [Fact]
    public void Complete_on_a_running_tween_jumps_to_the_end_and_fires_once()
    {
        var node = NewNode();
        var t = AddAuthored(node, "Move", TweenProperty.LocalPosition, new[] { 10f, 4f }, 1f);
        int fired = 0;
        t.OnComplete += () => fired++;
        t.Play();
        Frames.Run(_stage, 3);
        t.Complete();
        // The second call finds the tween already complete and must do nothing. The frames after
        // it would reveal a callback left over from the normal end.
        t.Complete();
        Frames.Run(_stage, 40);
        Assert.Equal(1, fired);
        Assert.Equal(new Vector3(10, 4, 0), node.LocalPosition);
    }

    [Fact]
    public void Pause_holds_and_toggle_pause_resumes_where_it_stopped()
    {
        var node = NewNode();
        var t = AddAuthored(node, "Move", TweenProperty.LocalPosition, new[] { 30f, 0f }, 1f);
        t.Play();
        Frames.Run(_stage, 10);
        t.Pause();
        // Compared exactly below, because a paused tween must not write a new value at all.
        float held = node.LocalPosition.X;
        Frames.Run(_stage, 10);
        Assert.Equal(held, node.LocalPosition.X);
        Assert.Equal(TweenState.Paused, t.State);
        t.TogglePause();
        Frames.Run(_stage, 1);
        // 30 units in 1 s are 1 unit a frame. A tween that had counted the paused time would jump
        // by about 11 instead.
        Assert.Equal(held + 1f, node.LocalPosition.X, 3);
        t.TogglePause();
        Assert.Equal(TweenState.Paused, t.State);
    }

    [Fact]
    public void Rewind_puts_the_start_value_back_without_completing_and_a_later_play_starts_over()
    {
        var node = NewNode();
        node.LocalPosition = new Vector3(5, 5, 0);
        var t = AddAuthored(node, "Move", TweenProperty.LocalPosition, new[] { 35f, 5f }, 1f);
        int fired = 0;
        t.OnComplete += () => fired++;
        t.Play();
        Frames.Run(_stage, 10);
        t.Rewind();
        // Play took the start value from the node, as From is not set, and Rewind writes that
        // value back at once without waiting for a frame.
        Assert.Equal(new Vector3(5, 5, 0), node.LocalPosition);
        Frames.Run(_stage, 10);
        Assert.Equal(new Vector3(5, 5, 0), node.LocalPosition);
        Assert.False(t.IsPlaying);
        Assert.Equal(0, fired);
        t.Play();
        Frames.Run(_stage, 1);
        // Counted from 5 again: 30 units over 30 frames put the first frame at 6.
        Assert.Equal(6f, node.LocalPosition.X, 3);
    }

    [Fact]
    public void Rewind_of_an_unplayed_tween_with_a_start_value_applies_it()
    {
        var node = NewNode();
        var t = AddAuthored(node, "BG_In", TweenProperty.Scale, new[] { 1f }, 0.3f);
        t.From = new[] { 0.2f };
        // Nothing has been captured from the node before a first Play, so the value can only come
        // from From.
        t.Rewind();
        Assert.Equal(0.2f, node.LocalScale.X, 4);
    }

    [Fact]
    public void Restart_mid_run_goes_back_to_the_first_start_value_and_waits_its_delay_again()
    {
        var node = NewNode();
        var t = AddAuthored(node, "Move", TweenProperty.LocalPosition, new[] { 30f, 0f }, 1f);
        t.Settings.Delay = 0.2f;
        int fired = 0;
        t.OnComplete += () => fired++;
        t.Play();
        // The delay takes 6 frames and leaves 10 of movement, which brings X to about 10.
        Frames.Run(_stage, 16);
        Assert.True(node.LocalPosition.X > 5f);
        t.Restart();
        // Restart goes back to 0, where the first Play began, and not to the position reached by
        // now.
        Assert.Equal(0f, node.LocalPosition.X);
        // 5 frames still lie within the renewed delay of 6. The whole run needs 36 frames, so the
        // 40 after this finish it.
        Frames.Run(_stage, 5);
        Assert.Equal(0f, node.LocalPosition.X);
        Frames.Run(_stage, 40);
        Assert.Equal(30f, node.LocalPosition.X, 3);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_new_code_tween_on_the_same_property_replaces_the_old_one()
    {
        var node = NewNode();
        int firstDone = 0;
        // WhenComplete must stay silent here, because being replaced is not a completion.
        var first = node.TweenPosition(new Vector3(10, 0, 0), 1f).WhenComplete(() => firstDone++);
        var scale = node.TweenScale(2f, 1f);
        Frames.Run(_stage, 5);
        var second = node.TweenPosition(new Vector3(0, -10, 0), 0.5f);
        Frames.Run(_stage, 40);
        Assert.Equal(TweenState.Killed, first.State);
        Assert.Equal(0, firstDone);
        // Either state is accepted for a code tween that has run out; what counts is the position
        // it left and that the stage no longer holds it.
        Assert.True(second.State is TweenState.Complete or TweenState.Killed);
        Assert.Equal(0f, node.Position.X, 3);
        Assert.Equal(-10f, node.Position.Y, 3);
        Assert.Equal(2f, node.LocalScale.X, 3); // another property runs on untouched
        // The scale tween needs 30 frames and has had 45, so every tween started here is over and
        // must have left the stage's list.
        Assert.Equal(0, _stage.Tweens.Count);
        _ = scale;
    }

    [Fact]
    public void A_code_tween_stops_an_authored_one_on_the_same_property_which_stays_playable()
    {
        var node = NewNode();
        var authored = AddAuthored(node, "Fade", TweenProperty.LocalPosition, new[] { 10f, 0f }, 1f);
        authored.Play();
        Frames.Run(_stage, 3);
        node.TweenLocalPosition(new Vector3(-5, 0, 0), 0.2f);
        Frames.Run(_stage, 20);
        Assert.Equal(-5f, node.LocalPosition.X, 3);
        // An authored tween becomes Idle when replaced, whereas a code tween is Killed. It belongs
        // to its node as a component and has to remain playable.
        Assert.Equal(TweenState.Idle, authored.State);
        authored.Play();
        Assert.True(authored.IsPlaying);
    }

    [Fact]
    public void Tweens_on_a_destroyed_node_stop_without_error_or_callback()
    {
        var parent = NewNode("Parent");
        var child = parent.CreateChild("Child");
        var a = AddAuthored(child, "Move", TweenProperty.LocalPosition, new[] { 1f, 0f }, 0.5f);
        int fired = 0;
        a.OnComplete += () => fired++;
        a.Play();
        var code = child.TweenScale(3f, 0.5f).WhenComplete(() => fired++);
        Frames.Run(_stage, 3);
        // Destroying the parent has to reach tweens on the child, both authored and from code. The
        // 30 frames after it would bring up any callback or write to the dead node.
        parent.Destroy();
        Frames.Run(_stage, 30);
        Assert.Equal(0, fired);
        Assert.Equal(TweenState.Killed, code.State);
        Assert.Equal(TweenState.Killed, a.State);
        Assert.Equal(0, _stage.Tweens.Count);
    }

    [Fact]
    public void A_completion_that_destroys_its_own_node_and_plays_another_tween_is_safe()
    {
        var a = NewNode("A");
        var b = NewNode("B");
        var ta = AddAuthored(a, "Fish_Die", TweenProperty.Scale, new[] { 0f }, 0.1f);
        var tb = AddAuthored(b, "Text_Show", TweenProperty.Scale, new[] { 2f }, 0.1f);
        // The callback runs while the stage is stepping its tweens, and it both removes one and
        // starts another. The stepping has to survive its list changing underneath it.
        ta.OnComplete += () => { a.Destroy(); tb.Play(); };
        ta.Play();
        Frames.Run(_stage, 20);
        Assert.True(a.IsDestroyed);
        Assert.True(tb.IsComplete);
        Assert.Equal(2f, b.LocalScale.X, 4);
    }

    [Fact]
    public void A_paused_game_stops_scaled_tweens_but_not_those_on_real_time()
    {
        var scaled = NewNode("Scaled");
        var real = NewNode("Real");
        scaled.TweenLocalPosition(new Vector3(10, 0, 0), 1f);
        real.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetIgnoreTimeScale();
        _stage.TimeScale = 0f;
        Frames.Run(_stage, 15);
        Assert.Equal(0f, scaled.LocalPosition.X);
        // 15 frames of real time are 0.5 s, half of the way to 10, while the scaled tween has not
        // moved.
        Assert.Equal(5f, real.LocalPosition.X, 3);
        _stage.TimeScale = 2f;
        Frames.Run(_stage, 3);
        // At double speed 3 frames count as 0.2 s, and 10 units a second give 2. The scaled tween
        // picks up from 0 and makes up none of the stopped time.
        Assert.Equal(2f, scaled.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(PathMode.Linear)]
    [InlineData(PathMode.CatmullRom)]
    public void A_path_tween_passes_through_every_point_and_ends_on_the_last(PathMode mode)
    {
        var node = NewNode();
        var points = new[] { new Vector3(0, 0, 0), new Vector3(3, 2, 0), new Vector3(6, -1, 0), new Vector3(8, 3, 0) };
        var tween = new Tween(node, TweenProperty.Path) { PathPoints = points, PathMode = mode, Duration = 4f };
        tween.Play();
        var nearest = new float[points.Length];
        Array.Fill(nearest, float.MaxValue);
        // The node already stands on the first point, so the first step measured is a real step
        // and not a jump to the path.
        var last = node.Position;
        float longestStep = 0f;
        // 4 s are 120 frames; the 10 beyond them let the node settle on the last point.
        for (int f = 0; f < 130; f++)
        {
            _stage.Step(Frames.Dt);
            longestStep = MathF.Max(longestStep, Vector3.Distance(last, node.Position));
            last = node.Position;
            for (int i = 0; i < points.Length; i++) nearest[i] = MathF.Min(nearest[i], Vector3.Distance(points[i], node.Position));
        }
        // Frames rarely land exactly on a point, so the closest approach may be as far off as one
        // step, but no farther.
        Assert.All(nearest, d => Assert.True(d <= longestStep, $"missed a point by {d}"));
        Assert.Equal(points[^1], node.Position);
        // The straight path is about 12.3 long, or some 0.10 a frame over 120 frames. A jump
        // between segments would exceed 0.2.
        Assert.True(longestStep < 0.2f, "the path is walked at an even pace");
    }

    [Fact]
    public void Relative_path_starts_from_where_the_node_stands()
    {
        var node = NewNode();
        node.Position = new Vector3(10, 10, 0);
        var t = new Tween(node, TweenProperty.Path)
        {
            PathPoints = new[] { new Vector3(0, 1, 0), new Vector3(0, 2, 0) },
            PathMode = PathMode.Linear, Relative = true, PathFromCurrent = true, Duration = 0.5f,
        };
        t.Play();
        Frames.Run(_stage, 20);
        // The points are offsets from the start, so the last one, (0, 2), ends at (10, 10) + (0,
        // 2).
        Assert.Equal(new Vector3(10, 12, 0), node.Position);
    }

    [Fact]
    public void Colour_and_alpha_tweens_reach_the_component_on_the_node()
    {
        var ui = _stage.UIRoot.CreateChild("Panel");
        var img = ui.AddComponent<Image>();
        var group = ui.CreateChild("Group").AddComponent<CanvasGroup>();
        var world = NewNode("Sprite");
        var sprite = world.AddComponent<SpriteRenderer>();
        // Colour and fill run on the same node at the same time; they are different properties and
        // must not replace each other.
        ui.TweenColor(new Color4(1, 0, 0, 1), 0.2f);
        group.Node.TweenAlpha(0f, 0.2f);
        // On a sprite, alpha is part of the colour: only the fourth channel may change, and the
        // white stays.
        world.TweenAlpha(0.5f, 0.2f);
        ui.TweenFill(0.25f, 0.2f);
        Frames.Run(_stage, 10);
        Assert.Equal(new Color4(1, 0, 0, 1), img.Color);
        Assert.Equal(0.25f, img.FillAmount, 4);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Color4(1, 1, 1, 0.5f), sprite.Color);
    }

    [Fact]
    public void Lookup_by_id_finds_tweens_on_the_node_and_below_including_hidden_ones()
    {
        var form = NewNode("Form");
        var frame = form.CreateChild("Frame");
        var hidden = form.CreateChild("Hidden");
        hidden.SetActive(false);
        var own = AddAuthored(form, "BG_In", TweenProperty.Scale, new[] { 2f });
        var inFrame = AddAuthored(frame, "Frame_Out", TweenProperty.Scale, new[] { 0f });
        var inHidden = AddAuthored(hidden.CreateChild("Deep"), "Frame_Out", TweenProperty.Scale, new[] { 0f });

        Assert.Same(inFrame, TweenAnimation.Find(form, "Frame_Out"));
        // FindOwn looks at the node alone, while Find also searches below it. Neither looks
        // upward, which is why frame does not see BG_In.
        Assert.Null(TweenAnimation.FindOwn(form, "Frame_Out"));
        Assert.Same(own, TweenAnimation.FindOwn(form, "BG_In"));
        Assert.Null(TweenAnimation.Find(frame, "BG_In"));
        // Starts every match, including the one under the inactive node, and returns how many it
        // found; an unknown id gives 0.
        Assert.Equal(2, TweenAnimation.PlayById(form, "Frame_Out"));
        Assert.True(inFrame.IsPlaying && inHidden.IsPlaying && !own.IsPlaying);
        Assert.Equal(0, TweenAnimation.PlayById(form, "Nope"));

        Frames.Run(_stage, 5);
        // Counts own as well, although it was never played.
        Assert.Equal(3, TweenAnimation.RewindAll(form));
        Assert.Equal(1f, frame.LocalScale.X);
        Assert.False(inHidden.IsPlaying);
        Assert.Equal(1, TweenAnimation.RestartById(form, "BG_In"));
        // All three are toggled, but with different results: own was running and pauses, while the
        // rewound ones were stopped and start playing.
        Assert.Equal(3, TweenAnimation.TogglePauseAll(form));
        Assert.Equal(TweenState.Paused, own.State);
        Assert.True(inFrame.IsPlaying);
    }

    /// <summary>
    /// Records the frame in which its routine gets past the wait, so that the test can compare it
    /// with the frame of the callback.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public readonly List<long> Log = new();

        public IEnumerator WaitFor(TweenAnimation t)
        {
            t.Play();
            yield return t.WaitForCompletion();
            Log.Add(Stage!.Time.FrameCount);
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_to_complete()
    {
        var node = NewNode();
        var t = AddAuthored(node, "Light_Move", TweenProperty.Rotation, new[] { 90f }, 0.5f);
        long completedAt = 0;
        t.OnComplete += () => completedAt = _stage.Time.FrameCount;
        var w = node.AddComponent<Waiter>();
        w.StartRoutine(w.WaitFor(t));
        Frames.Run(_stage, 10);
        Assert.Empty(w.Log);
        Frames.Run(_stage, 20);
        // The routine goes on exactly one frame after OnComplete, and only once.
        Assert.Equal(new[] { completedAt + 1 }, w.Log);
    }

    [Fact]
    public void Template_tween_with_curve_keys_round_trips_and_each_instance_owns_its_curve()
    {
        const string xml = """
            <Node name="Net">
              <Tween Id="Net_In" Property="Scale" From="0" To="2" Duration="0.5" Ease="OutQuad">
                <Key time="0" value="0" />
                <Key time="1" value="1" in="1" out="1" />
              </Tween>
              <Node name="Glow">
                <Tween Id="Glow" Target="." Property="Color" ToColor="#FF000000" Duration="0.2" Loops="-1" LoopType="Yoyo" AutoPlay="true" />
              </Node>
              <Tween Id="Swim" Target="Glow" Property="Path" PathMode="Linear" PathLocal="true" Duration="0.3">
                <Point pos="1,0" />
                <Point pos="1,1,0" />
              </Tween>
            </Node>
            """;
        var template = TemplateLoader.Parse(xml, new TemplateContext("Net", p => new Sprite(p, new Vector2(10))));
        var a = template.Instantiate();
        var b = template.Instantiate();
        var glowImage = new SpriteRenderer();
        // The template gives Glow no renderer, so one is added by hand for the colour tween to act
        // on.
        a.Find("Glow")!.AddComponent(glowImage);
        _stage.WorldRoot.AddChild(a);
        _stage.WorldRoot.AddChild(b);

        var netA = TweenAnimation.FindOwn(a, "Net_In")!;
        var netB = TweenAnimation.FindOwn(b, "Net_In")!;
        Assert.Equal(2, netA.Settings.Curve!.Length);
        // Changes one instance only. If both shared the template's curve, b would also grow to 3
        // instead of 2.
        netA.Settings.Curve.MoveKey(1, new CurveKey(1f, 1.5f));
        Assert.Equal(1f, netB.Settings.Curve!.Evaluate(1f));

        netA.Play();
        netB.Play();
        TweenAnimation.PlayById(a, "Swim");
        Frames.Run(_stage, 20);
        Assert.Equal(3f, a.LocalScale.X, 4);
        Assert.Equal(2f, b.LocalScale.X, 4);
        // Swim sits on the root but names Glow as its target, so it is the child that moves along
        // the path.
        Assert.Equal(new Vector3(1, 1, 0), a.Find("Glow")!.LocalPosition);
        Assert.True(TweenAnimation.Find(a, "Glow")!.IsPlaying);
        // 20 frames are 0.67 s, well into the fourth leg of 0.2 s. Green strictly between its two
        // ends shows the tween moving.
        Assert.InRange(glowImage.Color.G, 0.01f, 0.9f); // the looping colour tween autoplayed on its own node
    }

    [Theory]
    [InlineData("<Tween Id=\"X\"><Bogus /></Tween>", "Bogus")]
    [InlineData("<Tween Id=\"X\"><Key value=\"1\" /></Tween>", "time")]
    [InlineData("<Tween Id=\"X\" Speed=\"3\" />", "Speed")]
    public void Template_errors_name_the_fault(string tween, string expected)
    {
        // Parsing must fail with the name of the unknown element, the missing attribute or the
        // unknown attribute, so that a template's author can find the mistake.
        var ex = Assert.Throws<InvalidDataException>(() =>
            TemplateLoader.Parse($"<Node name=\"N\">{tween}</Node>", new TemplateContext("Bad", p => new Sprite(p, Vector2.One))));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_chained_tween_starts_once_when_its_predecessor_ends_and_is_found_from_a_child()
    {
        var root = NewNode("Tip");
        var panel = root.CreateChild("Panel");
        var fadeIn = AddAuthored(panel, "Tips_In", TweenProperty.Scale, new[] { 1f }, 0.2f);
        // Names the follower by id. That tween sits on the parent of panel, so a search from panel
        // downward would miss it.
        fadeIn.Then = "Tips_Out";
        var fadeOut = AddAuthored(root, "Tips_Out", TweenProperty.Scale, new[] { 0f }, 0.2f);
        int outs = 0;
        fadeOut.OnComplete += () => outs++;

        fadeIn.Restart();
        Frames.Run(_stage, 3);
        Assert.False(fadeOut.IsPlaying);
        // 7 frames in all pass the 6 that the first tween takes; its follower may be anywhere in
        // its run by now.
        Frames.Run(_stage, 4);
        Assert.True(fadeIn.IsComplete);
        Assert.True(fadeOut.IsPlaying || fadeOut.IsComplete);
        Frames.Run(_stage, 10);
        Assert.Equal(1, outs);
        Assert.Equal(0f, root.LocalScale.X, 3);
    }
}
