/*
 * Checks what UIInspector reports about a stage: which elements it lists, their paths, rectangles,
 * texts and whether the pointer can reach them. BuildForm sets up one form with a case for each
 * rule, and Collect runs a new inspector and indexes its result by path. Interface coordinates run
 * from the bottom left of a 1080 × 1920 area, with y upward, while the JSON uses window pixels
 * from the top.
 */
using System.Numerics;
using System.Text.Json;

namespace Quillfin.Runtime.Tests;

public sealed class UIInspectorTests
{
    private sealed class TestForm : FormLogic;

    /// <summary>
    /// Handles dragging but is no button, to show that a drag handler is enough for an element to
    /// count as interactable.
    /// </summary>
    private sealed class DragSource : Component, IBeginDragHandler, IDragHandler
    {
        public void OnBeginDrag(PointerEventData e) { }
        public void OnDrag(PointerEventData e) { }
    }

    private readonly Stage _stage = new();

    /// <summary>
    /// With the default pivot x and y give the centre, so a box of 200 × 80 at (540, 1000) covers
    /// (440, 960) to (640, 1040). Callers set a zero pivot to place the lower left corner instead.
    /// </summary>
    private static Node Box(Node parent, string name, float x, float y, float w, float h, bool image = true)
    {
        var n = parent.CreateChild(name);
        n.Space = Space.UI;
        n.LocalPosition = new Vector3(x, y, 0);
        n.Size = new Vector2(w, h);
        if (image) n.AddComponent<Image>();
        return n;
    }

    private static Text Label(Node parent, string name, string value)
    {
        var n = Box(parent, name, 0, 0, 200, 60, image: false);
        var t = new Text { Value = value };
        n.AddComponent(t);
        return t;
    }

    /// <summary>A form with two buttons (one off), a label, a drag source, hidden and faded nodes, and a scroll list.</summary>
    private Node BuildForm()
    {
        var group = Box(_stage.UIRoot, "UI Form Group - Main", 0, 0, 1080, 1920, image: false);
        group.Pivot = Vector2.Zero;
        var form = Box(group, "TestForm", 0, 0, 0, 0, image: false);
        form.Stretch = true;
        form.AddComponent<TestForm>();
        var buy = Box(form, "Button_Buy", 540, 1000, 200, 80);
        buy.AddComponent<Button>();
        Label(buy, "Label", "Buy");
        Box(form, "Button_Off", 540, 800, 200, 80).AddComponent(new Button { Interactable = false });
        var hidden = Box(form, "Hidden", 540, 600, 200, 80);
        hidden.AddComponent<Button>();
        hidden.SetActive(false);
        var faded = Box(form, "Faded", 540, 500, 200, 80, image: false);
        faded.AddComponent(new CanvasGroup { Alpha = 0f });
        Label(faded, "Ghost", "boo");
        Label(form, "Empty", "");
        Box(form, "Cannon", 200, 300, 100, 100).AddComponent<DragSource>();

        // 300 high, rows of 100 with 10 between: the third row shows only its top 80 px.
        var view = Box(form, "List", 700, 100, 300, 300);
        view.Pivot = Vector2.Zero;
        // Almost invisible but still listed, unlike the label under the group with alpha 0.
        view.GetComponent<Image>()!.Color = new Color4(1, 1, 1, 0.01f);
        var list = new ScrollList
        {
            ItemHeight = 100,
            Spacing = 10,
            ItemFactory = () => new Node("Row") { Space = Space.UI, Size = new Vector2(300, 100), Pivot = Vector2.Zero },
            FillItem = (item, i) => { if (item.GetComponent<Image>() == null) item.AddComponent<Image>(); },
        };
        view.AddComponent(list);
        list.SetCount(10);
        _stage.Step(1f / 30f);
        return form;
    }

    /// <summary>
    /// Paths serve as keys, so two elements with the same path would make this throw.
    /// </summary>
    private Dictionary<string, InspectedElement> Collect() =>
        new UIInspector(_stage).Collect().ToDictionary(e => e.Path);

    [Fact]
    public void Lists_what_takes_the_pointer_or_shows_text_with_its_state()
    {
        BuildForm();
        var found = Collect();

        // The order counts too: a parent comes before its children, and siblings follow the order
        // in which they were made. Left out are the inactive button, the label in the faded group,
        // the empty label and the rows below the viewport.
        Assert.Equal(
            new[] { "TestForm/Button_Buy", "TestForm/Button_Buy/Label", "TestForm/Button_Off", "TestForm/Cannon", "TestForm/List",
                    "TestForm/List/Content/Item0", "TestForm/List/Content/Item1", "TestForm/List/Content/Item2" },
            found.Keys);
        Assert.All(found.Values, e => Assert.Equal("TestForm", e.Form));

        var buy = found["TestForm/Button_Buy"];
        // The text is null because it belongs to the label, which is listed as an element of its
        // own.
        Assert.Equal((new RectF(440, 960, 200, 80), true, (string?)null), (buy.Rect, buy.Interactable, buy.Text));
        var label = found["TestForm/Button_Buy/Label"];
        Assert.Equal(("Buy", false), (label.Text, label.Interactable));
        Assert.False(found["TestForm/Button_Off"].Interactable);
        Assert.True(found["TestForm/Cannon"].Interactable);
        Assert.True(found["TestForm/List/Content/Item0"].Interactable);
        // A row partly out of the viewport is cut to what shows.
        Assert.Equal(new RectF(700, 100, 300, 80), found["TestForm/List/Content/Item2"].Rect);
    }

    [Fact]
    public void A_button_in_the_scene_is_listed_where_the_camera_shows_it()
    {
        BuildForm();
        // A 150 × 130 px chest at 0.01 units a pixel, two units right of and three above the camera's centre.
        var chest = _stage.WorldRoot.CreateChild("Chest");
        chest.LocalPosition = new Vector3(2f, 3f, 0f);
        chest.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var button = chest.CreateChild("Button_Chest");
        button.Size = new Vector2(150, 130);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        var found = Collect()["World/Chest/Button_Chest"];
        float ppu = _stage.Camera.PixelsPerUnit;
        Assert.Null(found.Form);
        Assert.True(found.Interactable);
        // The camera's centre falls on (540, 960), and each unit away from it adds PixelsPerUnit
        // pixels.
        Assert.Equal(540f + 2f * ppu, found.Rect.Center.X, 1);
        Assert.Equal(960f + 3f * ppu, found.Rect.Center.Y, 1);
        // 150 px at a scale of 0.01 are 1.5 units.
        Assert.Equal(1.5f * ppu, found.Rect.Width, 1);

        // Drifting in from the left edge, its centre still outside the window: listed, but nothing can press it.
        chest.LocalPosition = new Vector3(-5.4f - 0.3f, 3f, 0f);
        found = Collect()["World/Chest/Button_Chest"];
        Assert.True(found.Rect.XMax > 0f);
        Assert.False(found.Interactable);
    }

    [Fact]
    public void A_layer_over_the_form_makes_its_buttons_unreachable()
    {
        BuildForm();
        // Added to the root after the form's group, so it lies on top, and its image catches the
        // pointer over the whole area. The covered elements stay listed but are no longer
        // interactable.
        var dim = Box(_stage.UIRoot, "Dim", 0, 0, 1080, 1920);
        dim.Pivot = Vector2.Zero;
        Label(dim, "Note", "Wait");
        var found = Collect();
        Assert.False(found["TestForm/Button_Buy"].Interactable);
        Assert.False(found["TestForm/Cannon"].Interactable);
        // Outside any form the path starts below the UI root.
        Assert.Null(Assert.Contains("Dim/Note", (IDictionary<string, InspectedElement>)found).Form);
    }

    [Fact]
    public void Json_carries_the_frame_window_and_rectangles_in_window_pixels_from_the_top()
    {
        BuildForm();
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is parsed, because that flushes its last
        // bytes.
        using (var w = new Utf8JsonWriter(buffer))
            // A 540 × 960 window: half scale, y flipped.
            UIInspector.WriteJson(w, 42, 540, 960, new UIInspector(_stage).Collect(), p => new Vector2(p.X / 2, (1920 - p.Y) / 2));
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        var root = doc.RootElement;
        Assert.Equal(42, root.GetProperty("frame").GetInt64());
        Assert.Equal("[540,960]", root.GetProperty("window").GetRawText());
        var buy = root.GetProperty("elements").EnumerateArray().Single(e => e.GetProperty("path").GetString() == "TestForm/Button_Buy");
        // The top edge at y = 1040 becomes (1920 − 1040) / 2 = 440, and 440 from the left becomes
        // 220; the size is halved.
        Assert.Equal("[220,440,100,40]", buy.GetProperty("rect").GetRawText());
        Assert.Equal("TestForm", buy.GetProperty("form").GetString());
        Assert.True(buy.GetProperty("interactable").GetBoolean());
        // An element without text leaves the property out instead of writing null.
        Assert.False(buy.TryGetProperty("text", out _));
        var label = root.GetProperty("elements").EnumerateArray().Single(e => e.GetProperty("path").GetString() == "TestForm/Button_Buy/Label");
        Assert.Equal("Buy", label.GetProperty("text").GetString());
    }
}
