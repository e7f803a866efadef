/*
 * Exercises ScrollList, which shows a long list through a few item nodes that it reuses as rows
 * scroll in and out. NewList builds a list of fixed measures and logs each FillItem call, Drag and
 * the wheel tests feed pointer input frame by frame, and AssertLaidOut compares rows, fills and
 * positions with the scroll offset. Input takes effect only when the stage steps after it was fed,
 * while SetCount, ScrollToIndex and Refresh act at once. The last test takes its rows from a node
 * declared in a layout instead of a factory.
 */
using System.Numerics;

namespace Quillfin.Runtime.Tests;

public class ScrollListTests
{
    private readonly Stage _stage = new();
    /// <summary>
    /// Every fill in call order. It shows which node served which index, and so whether a node was
    /// reused or filled more than needed.
    /// </summary>
    private readonly List<(Node Item, int Index)> _fills = new();

    /// <summary>A 400 × 300 viewport at (100, 100) showing 100-high rows.</summary>
    private ScrollList NewList(int count)
    {
        // With a pivot of zero the position is the lower left corner, so the view covers x from
        // 100 to 500 and y from 100 to 400, with y growing upwards.
        var view = _stage.UIRoot.CreateChild("CannonList");
        view.Pivot = Vector2.Zero;
        view.LocalPosition = new Vector3(100, 100, 0);
        view.Size = new Vector2(400, 300);
        view.AddComponent(new Image { Color = new Color4(1, 1, 1, 0.01f) });
        var list = new ScrollList
        {
            ItemHeight = 90,
            Spacing = 10,
            ItemFactory = () => new Node("Cell") { Space = Space.UI, Size = new Vector2(400, 90), Pivot = Vector2.Zero },
            FillItem = (item, i) => _fills.Add((item, i)),
        };
        // The callbacks are already set here, because SetCount makes and fills the visible rows at
        // once without waiting for a frame.
        view.AddComponent(list);
        list.SetCount(count);
        return list;
    }

    /// <summary>
    /// Presses in one frame, moves one step per frame and lets go in a frame of its own. The hold
    /// frames feed the same point again, so the speed of the drag has died down by the release;
    /// without them the release can start a fling.
    /// </summary>
    private void Drag(Vector2 from, Vector2 step, int moves, int holdFrames = 0, bool release = true)
    {
        var p = from;
        _stage.Input.Feed(p, true);
        _stage.Step(Frames.Dt);
        for (int i = 0; i < moves; i++)
        {
            p += step;
            _stage.Input.Feed(p, true);
            _stage.Step(Frames.Dt);
        }
        for (int i = 0; i < holdFrames; i++) { _stage.Input.Feed(p, true); _stage.Step(Frames.Dt); }
        if (!release) return;
        _stage.Input.Feed(p, false);
        _stage.Step(Frames.Dt);
    }

    /// <summary>
    /// Gives the index the node was filled for most recently, and throws if it was never filled.
    /// </summary>
    private int LastFill(Node item) => _fills.Last(f => f.Item == item).Index;

    /// <summary>
    /// Expects exactly the rows first to last to exist, each active and last filled for its own
    /// index, and GetItem to give null for the other rows.
    /// </summary>
    private void AssertLaidOut(ScrollList list, int first, int last)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var item = list.GetItem(i);
            if (i < first || i > last) { Assert.Null(item); continue; }
            Assert.NotNull(item);
            Assert.True(item!.ActiveInHierarchy);
            Assert.Equal(i, LastFill(item));
            // Row i starts i × 100 below the top of the content, and the offset lifts it. With
            // offset 150, row 1 has its top at 400 + 150 - 100 = 450 and its position at 360,
            // partly above the view's edge at 400.
            float top = 400 + list.ScrollOffset - i * 100;
            Assert.Equal(top - 90, item.Position.Y, 2);
        }
    }

    [Fact]
    public void Only_visible_items_are_made_and_each_is_filled_once()
    {
        var list = NewList(20);
        // The 300-high view holds exactly three steps of 100. Row 3 would start right on the lower
        // edge and isn't made.
        Assert.Equal(3, list.CreatedItemCount);
        Assert.Equal(new[] { 0, 1, 2 }, _fills.Select(f => f.Index));
        AssertLaidOut(list, 0, 2);
        // NewList adds no ClipRect, so it must come from the list itself.
        Assert.NotNull(list.Node.GetComponent<ClipRect>());
        // Twenty rows of 90 and nineteen gaps of 10 make 1990, less the view's 300.
        Assert.Equal(1690f, list.MaxOffset); // no spacing after the last row
    }

    [Fact]
    public void Dragging_up_recycles_the_top_item_for_the_next_index()
    {
        var list = NewList(20);
        var top = list.GetItem(0)!;
        // 12 px to start the drag, then 10 px per frame; holding still before release leaves no fling.
        Drag(new Vector2(300, 200), new Vector2(0, 10), 16, holdFrames: 10);
        // Sixteen moves of 10 scroll 150, not 160: the first move falls short of the 12 px, and
        // the offset follows from the second move on.
        Assert.Equal(150f, list.ScrollOffset, 1);
        // At offset 150 the view spans 150 to 450 of the content and cuts through rows 1 and 4, so
        // four rows show and one more node is needed than at rest.
        Assert.Equal(4, list.CreatedItemCount);
        AssertLaidOut(list, 1, 4);
        // The node that left with row 0 comes back as row 4, with a single fill for each index.
        Assert.Equal(new[] { 0, 4 }, _fills.Where(f => f.Item == top).Select(f => f.Index));

        Drag(new Vector2(300, 200), new Vector2(0, -10), 4, holdFrames: 10);
        // Three of the four moves count, so the offset falls by 30. The same four rows remain in
        // view and nothing new is made.
        Assert.Equal(120f, list.ScrollOffset, 1);
        AssertLaidOut(list, 1, 4);
        Assert.Equal(4, list.CreatedItemCount);
    }

    [Fact]
    public void A_flick_carries_on_after_release_and_stops_at_the_end()
    {
        var list = NewList(6); // content 590, view 300
        // Letting go straight after the last move keeps the speed, and that is what carries the
        // list on.
        Drag(new Vector2(300, 150), new Vector2(0, 30), 4);
        float atRelease = list.ScrollOffset;
        Frames.Run(_stage, 5);
        Assert.True(list.ScrollOffset > atRelease);
        Frames.Run(_stage, 60);
        // The end is 590 - 300 = 290, and the velocity must be exactly zero there.
        Assert.Equal(290f, list.ScrollOffset, 2);
        Assert.Equal(0f, list.Velocity);
        // Row 2 itself ends at 290, right at the top edge, but its slot runs on to 300 with the
        // spacing and so still counts as shown.
        AssertLaidOut(list, 2, 5);
    }

    [Fact]
    public void Dragging_past_the_top_stays_at_the_top()
    {
        var list = NewList(20);
        // Pulls down while already at offset 0. The frames that follow show that no fling moves
        // the list afterwards either.
        Drag(new Vector2(300, 350), new Vector2(0, -20), 8);
        Frames.Run(_stage, 20);
        Assert.Equal(0f, list.ScrollOffset);
        AssertLaidOut(list, 0, 2);
    }

    /// <summary>
    /// One wheel step is 120 px. The second row would reach 12000 and is held at 1690; the third
    /// would go to -360 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 120f)]
    [InlineData(-100f, 1690f)]
    [InlineData(3f, 0f)]
    public void Wheel_scrolls_by_steps_and_clamps(float wheel, float expected)
    {
        var list = NewList(20);
        _stage.Input.Feed(new Vector2(300, 250), false, wheel);
        _stage.Step(Frames.Dt);
        Assert.Equal(expected, list.ScrollOffset, 2);
    }

    [Fact]
    public void Wheel_over_a_button_in_an_item_scrolls_the_list_under_the_pointer()
    {
        var list = NewList(20);
        var other = _stage.UIRoot.CreateChild("OtherList");
        other.Pivot = Vector2.Zero;
        other.LocalPosition = new Vector3(600, 100, 0);
        other.Size = new Vector2(300, 300);
        other.AddComponent<Image>();
        // This list has no FillItem, so SetCount must work without one.
        var second = new ScrollList { ItemHeight = 90, ItemFactory = () => new Node("Cell") { Space = Space.UI, Size = new Vector2(300, 90) } };
        other.AddComponent(second);
        second.SetCount(20);
        var item = list.GetItem(0)!;
        item.AddComponent<Image>();
        item.AddComponent<Button>();
        // The point lies in row 0, which covers y from 310 to 400, and so on the button. The wheel
        // has to pass from there up to the list around it and leave the second list alone.
        _stage.Input.Feed(new Vector2(300, 350), false, -1f);
        _stage.Step(Frames.Dt);
        Assert.Equal((120f, 0f), (list.ScrollOffset, second.ScrollOffset));
    }

    [Fact]
    public void Wheel_outside_the_viewport_does_nothing()
    {
        var list = NewList(20);
        _stage.Input.Feed(new Vector2(800, 800), false, -1f);
        _stage.Step(Frames.Dt);
        Assert.Equal(0f, list.ScrollOffset);
    }

    [Fact]
    public void Scroll_to_index_set_count_and_refresh_refill_what_is_shown()
    {
        var list = NewList(20);
        list.ScrollToIndex(10);
        // Row 10 goes to the top of the view, 10 × 100, and no frame is needed.
        Assert.Equal(1000f, list.ScrollOffset);
        AssertLaidOut(list, 10, 12);
        list.ScrollToIndex(19);
        // Row 19 can't reach the top: 1900 is beyond the end, so the offset stops at 1690 with the
        // last row at the bottom.
        Assert.Equal(1690f, list.ScrollOffset);
        AssertLaidOut(list, 16, 19);

        _fills.Clear();
        list.SetCount(5);
        // Five rows are 490 high, so the old offset of 1690 is pulled back to 490 - 300 = 190.
        Assert.Equal(190f, list.ScrollOffset);
        // Each visible row is filled once after the count changes. The indexes are sorted first
        // because the order of the fills isn't part of the check.
        Assert.Equal(new[] { 1, 2, 3, 4 }, _fills.Select(f => f.Index).Order());
        AssertLaidOut(list, 1, 4);

        _fills.Clear();
        list.Refresh();
        Assert.Equal(4, _fills.Count);

        list.SetCount(0);
        Assert.Equal(0f, list.ScrollOffset);
        // An empty list keeps its nodes under Content but switches them off.
        Assert.All(list.Content.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void An_item_template_from_a_layout_is_hidden_and_cloned_as_declared()
    {
        const string xml = """
            <Node name="LanguageList" size="400,300" pivot="0,0" pos="100,100">
              <Image Color="#FFFFFF02" />
              <ScrollList ItemTemplate="Cell" ItemHeight="100" />
              <Node name="Cell" size="400,100" pivot="0,0">
                <Text Value="?" />
              </Node>
            </Node>
            """;
        var template = TemplateLoader.Parse(xml, new TemplateContext("List", p => new Sprite(p, Vector2.One)));
        var root = template.Instantiate(Space.UI);
        root.Find("Cell")!.GetComponent<Text>()!.Value = "changed at run time";
        _stage.UIRoot.AddChild(root);
        var list = root.GetComponent<ScrollList>()!;
        list.FillItem = (item, i) => item.GetComponent<Text>()!.Value = "Row " + i;
        list.SetCount(8);

        // The declared node only serves as a pattern: it is switched off, while the rows cloned
        // from it are active.
        Assert.False(root.Find("Cell")!.ActiveSelf);
        // Three rows of 100 fill the 300-high view. The pattern isn't among the children of
        // Content, or there would be four.
        Assert.Equal(3, list.Content.Children.Count);
        Assert.Equal("Row 2", list.GetItem(2)!.GetComponent<Text>()!.Value);
        Assert.Equal(3, list.Content.Children.Count(c => c.ActiveInHierarchy && c.GetComponent<Text>() != null));
    }
}
