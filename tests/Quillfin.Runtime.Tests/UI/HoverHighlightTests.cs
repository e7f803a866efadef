/*
 * Checks which drawn items glow while the pointer rests on a button. ButtonAt builds a button with
 * an icon child that holds both a picture and a text. GlowAfterPointerAt moves the pointer, steps
 * the stage, builds the UI render list and returns the highlight of each item.
 */
using System.Numerics;

namespace Quillfin.Runtime.Tests;

public sealed class HoverHighlightTests
{
    private readonly Stage _stage = new();

    /// <summary>
    /// The position is the button's centre: at x = 300 it covers 200 to 400 across and 450 to 550
    /// up.
    /// </summary>
    private Node ButtonAt(string name, float x, bool interactable)
    {
        var n = _stage.UIRoot.CreateChild(name);
        n.Space = Space.UI;
        n.LocalPosition = new Vector3(x, 500, 0);
        n.Size = new Vector2(200, 100);
        n.AddComponent<Image>();
        n.AddComponent(new Button { Interactable = interactable });
        var icon = n.CreateChild("Icon");
        icon.Size = new Vector2(50, 50);
        icon.AddComponent(new Image { RaycastTarget = false });
        icon.AddComponent(new Text { Value = "Go" });
        return n;
    }

    private Dictionary<string, float> GlowAfterPointerAt(Vector2 p)
    {
        _stage.Input.Feed(p, false);
        _stage.Step(Frames.Dt);
        var list = new RenderList();
        list.BuildUI(_stage);
        var glow = new Dictionary<string, float>();
        foreach (var item in list.UI.ToArray())
            glow[item.Source.Node.Path + ":" + item.Kind] = item.Highlight;
        return glow;
    }

    [Fact]
    public void A_pressable_button_under_the_pointer_lights_up_with_its_pictures_and_a_locked_one_does_not()
    {
        ButtonAt("Buy", 300, interactable: true);
        ButtonAt("Locked", 700, interactable: false);

        var over = GlowAfterPointerAt(new Vector2(300, 500));
        Assert.Equal(1f, over["UI/Buy:Image"]);
        Assert.Equal(1f, over["UI/Buy/Icon:Image"]);
        Assert.Equal(0f, over["UI/Buy/Icon:Text"]); // text stays as it is, readable
        Assert.Equal(0f, over["UI/Locked:Image"]);

        Assert.Equal(0f, GlowAfterPointerAt(new Vector2(700, 500))["UI/Locked:Image"]);
        // This point is outside both buttons, so it also shows that Buy's glow from the first call
        // goes out again.
        Assert.All(GlowAfterPointerAt(new Vector2(20, 20)).Values, g => Assert.Equal(0f, g));
    }
}
