/*
 * Drives the stage's pointer input the way a host would and checks which element receives which
 * callback. Tests build boxes under the UI root, then feed pointer samples and step a frame for
 * each, so presses, drags and clicks unfold over successive frames. Probe components record the
 * callbacks in order, while button tests count listener calls. The last test also hands the input
 * a drawn render list, which decides hits only while it is current and has not been withdrawn.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Runtime.Tests;

public sealed class InputTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Implements the click, drag, drop and press handlers on one component, so a single list shows
    /// both which callbacks came and their order.
    /// </summary>
    private sealed class Probe : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerDownHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerClick(PointerEventData e) => Calls.Add("click");
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) => Calls.Add("drag");
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
        public void OnDrop(PointerEventData e) => Calls.Add("drop");
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
    }

    /// <summary>
    /// Makes an element the ray cast can hit. The position is its centre: at 500 with width 200 it
    /// spans 400 to 600, which the half-box filter test depends on.
    /// </summary>
    private static Node Box(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var n = parent.CreateChild(name);
        n.LocalPosition = new Vector3(pos, 0);
        n.Size = size;
        n.AddComponent<Image>();
        return n;
    }

    /// <summary>
    /// Each of these helpers feeds one sample and steps one frame, so a press and its release never
    /// share a frame.
    /// </summary>
    private static void Press(Stage s, Vector2 at) { s.Input.Feed(at, true); s.Step(Dt); }
    private static void Move(Stage s, Vector2 to) { s.Input.Feed(to, true); s.Step(Dt); }
    private static void Release(Stage s, Vector2 at) { s.Input.Feed(at, false); s.Step(Dt); }

    [Fact]
    public void Raycast_takes_the_topmost_element_and_honours_filters_groups_and_canvases()
    {
        var stage = new Stage();
        var below = Box(stage.UIRoot, "below", new(500, 500), new(200, 200));
        var above = Box(stage.UIRoot, "above", new(500, 500), new(200, 200));
        // Both boxes cover the same area, so sibling order decides: the one created later lies on
        // top.
        Assert.Same(above, stage.Input.Raycast(new(500, 500)));

        above.GetComponent<Image>()!.RaycastFilter = p => p.X > 500; // only its right half takes touches
        Assert.Same(below, stage.Input.Raycast(new(450, 500)));
        Assert.Same(above, stage.Input.Raycast(new(550, 500)));

        var group = above.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // The filter accepts this point, as the check before showed, so it is the group that lets
        // the ray through to the box beneath.
        Assert.Same(below, stage.Input.Raycast(new(550, 500)));

        // A later canvas with a lower sorting order draws, and so hits, beneath.
        var layer = stage.UIRoot.CreateChild("layer");
        layer.Stretch = true;
        layer.AddComponent<Canvas>().OverrideSorting = true;
        layer.GetComponent<Canvas>()!.SortingOrder = -5;
        Box(layer, "low", new(500, 500), new(50, 50));
        Assert.Same(below, stage.Input.Raycast(new(500, 500)));
        Assert.Null(stage.Input.Raycast(new(10, 10)));
    }

    [Fact]
    public void A_click_goes_to_the_pressed_element_and_a_drag_cancels_it()
    {
        var stage = new Stage();
        var node = Box(stage.UIRoot, "card", new(300, 300), new(200, 200));
        var probe = node.AddComponent<Probe>();
        var target = Box(stage.UIRoot, "slot", new(800, 300), new(200, 200));
        var drop = target.AddComponent<Probe>();

        Press(stage, new(300, 300));
        // Moving 5 across and 2 down, about 5.4 units, is too little to start a drag, so the
        // release still counts as a click.
        Release(stage, new(305, 302));
        Assert.Equal(new[] { "down", "click" }, probe.Calls);

        probe.Calls.Clear();
        Press(stage, new(300, 300));
        // A jump of 100 units starts the drag, and the same frame reports both begin and drag. The
        // second move adds another drag; the release then gives end to the card and drop to the
        // slot, with no click.
        Move(stage, new(400, 300));
        Move(stage, new(800, 300));
        Release(stage, new(800, 300));
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "end" }, probe.Calls);
        Assert.Equal(new[] { "drop" }, drop.Calls);

        // Pressing one element and releasing over another clicks neither.
        probe.Calls.Clear();
        drop.Calls.Clear();
        Press(stage, new(300, 300));
        Release(stage, new(800, 300));
        // Only the absence of clicks is checked, since the jump between the two boxes may bring
        // drag callbacks of its own.
        Assert.DoesNotContain("click", probe.Calls);
        Assert.DoesNotContain("click", drop.Calls);
    }

    [Fact]
    public void Hiding_the_dragged_element_releases_the_capture()
    {
        var stage = new Stage();
        var node = Box(stage.UIRoot, "card", new(300, 300), new(200, 200));
        var probe = node.AddComponent<Probe>();
        Press(stage, new(300, 300));
        Move(stage, new(400, 300));
        // Hiding the node mid-drag ends the capture without an end callback: the list stops at the
        // first drag, and the later move and release add nothing.
        node.SetActive(false);
        Move(stage, new(500, 300));
        Release(stage, new(500, 300));
        Assert.Equal(new[] { "down", "begin", "drag" }, probe.Calls);
        Assert.False(stage.Input.IsDragging);
    }

    [Fact]
    public void Buttons_click_through_listeners_only_while_interactable()
    {
        var stage = new Stage();
        var node = Box(stage.UIRoot, "btn", new(300, 300), new(200, 100));
        var button = node.AddComponent<Button>();
        int clicks = 0;
        button.AddListener(() => clicks++);
        Press(stage, new(300, 300));
        Release(stage, new(300, 300));
        button.Interactable = false;
        Press(stage, new(300, 300));
        Release(stage, new(300, 300));
        button.Interactable = true;
        // Here the button itself is interactable again but its group is not, and even a direct
        // Click must be ignored. Of the three attempts only the first tap counts.
        node.AddComponent<CanvasGroup>().Interactable = false;
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_tapped_quickly_again_and_again_comes_back_to_its_own_size()
    {
        var stage = new Stage();
        var node = Box(stage.UIRoot, "buy", new(500, 500), new(200, 100));
        int clicks = 0;
        node.AddComponent<Button>().AddListener(() => clicks++);
        // A tap every three frames lands while the last one still springs back past its size.
        for (int i = 0; i < 40; i++)
        {
            Press(stage, new(500, 500));
            Release(stage, new(500, 500));
            stage.Step(Dt);
        }
        // Fifteen more frames, half a second, let the last spring settle before the scale is
        // compared to three decimals. Any drift added by each tap would have built up over forty
        // of them.
        for (int i = 0; i < 15; i++) stage.Step(Dt);
        Assert.Equal(40, clicks);
        Assert.Equal(1f, node.LocalScale.X, 3);
        Assert.Equal(1f, node.LocalScale.Y, 3);
    }

    [Fact]
    public void A_press_after_a_drawn_frame_meets_what_was_drawn_and_never_an_older_picture()
    {
        var stage = new Stage();
        var below = Box(stage.UIRoot, "below", new(500, 500), new(200, 200)).AddComponent<Probe>();
        stage.Step(Dt);
        var drawn = new RenderList();
        drawn.Build(stage);
        stage.Input.OfferDrawnList(drawn);
        // Drawn before the element above came: the press goes where the player saw something (the host promises
        // nothing changes between its draw and the next frame; this breaks that promise only to show the list is read).
        var above = Box(stage.UIRoot, "above", new(500, 500), new(200, 200)).AddComponent<Probe>();
        Press(stage, new(500, 500));
        // A walk of the live scene would have found the newer box on top, so the press reaching
        // the lower one proves the drawn list was used.
        Assert.Equal(new[] { "down" }, below.Calls);
        Assert.Empty(above.Calls);
        Release(stage, new(500, 500));

        // A list from before the last frame, or one withdrawn, is not used: the ray cast walks the scene as it is.
        below.Calls.Clear();
        above.Calls.Clear();
        var old = new RenderList();
        old.Build(stage);
        // This step makes the list just built out of date. It still shows the upper box, which is
        // hidden next, so using it would send the press to the wrong element.
        stage.Step(Dt);
        above.Node.SetActive(false);
        stage.Input.OfferDrawnList(old);
        Press(stage, new(500, 500));
        Release(stage, new(500, 500));
        Assert.Equal(new[] { "down", "click" }, below.Calls);

        below.Calls.Clear();
        above.Node.SetActive(true);
        var withdrawn = new RenderList();
        withdrawn.Build(stage);
        above.Node.SetActive(false);
        stage.Input.OfferDrawnList(withdrawn);
        // Offering null takes back the list from the line before. That list was built while the
        // upper box was visible and no frame has passed since, so only the withdrawal keeps it
        // from being used.
        stage.Input.OfferDrawnList(null);
        Press(stage, new(500, 500));
        Assert.Equal(new[] { "down" }, below.Calls);
        Assert.Empty(above.Calls);
    }
}
