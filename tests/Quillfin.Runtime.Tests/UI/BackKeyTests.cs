/*
 * Checks which close button the Back key presses when several forms are open. The constructor
 * writes small form templates to a test folder and starts a GameFramework on them. Open loads a
 * form into a group and makes all its buttons log to _pressed, PressBack feeds the key and steps
 * one frame, and the tests then compare the log. The listeners only record a press, so a form
 * stays open until a test closes it.
 */
namespace Quillfin.Runtime.Tests;

public sealed class BackKeyTests : IDisposable
{
    public sealed class PlainForm : FormLogic;

    private readonly TestFolder _dir = TestFolder.Create("back");
    private readonly GameFramework _f;
    private readonly List<string> _pressed = new();

    public BackKeyTests()
    {
        // The templates name the form class by this string, so it must equal their type attribute;
        // the plus sign is how .NET writes a nested type.
        ComponentRegistry.Register("Quillfin.Runtime.Tests.BackKeyTests+PlainForm", typeof(PlainForm));
        var forms = Path.Combine(_dir, "assets", "Game", "UI");
        Directory.CreateDirectory(forms);
        // Every form carries a close button; the dialog also has a hidden one earlier in the tree and a locked one.
        foreach (var name in new[] { "Screen", "Dialog", "Locked", "Passing" })
            File.WriteAllText(Path.Combine(forms, name + ".template"), $"""
                <Template>
                  <Node name="{name}" space="UI" size="1080,1920">
                    <Behaviour type="Quillfin.Runtime.Tests.BackKeyTests+PlainForm" />
                    <Node name="Old" active="false"><Node name="Button_Close" size="80,80"><Image /><Button /></Node></Node>
                    {(name == "Passing" ? "<CanvasGroup BlocksRaycasts=\"false\" />" : "")}
                    <Node name="Panel" size="900,600">
                      <Node name="Button_Close" size="80,80"><Image /><Button Interactable="{name != "Locked"}" /></Node>
                    </Node>
                  </Node>
                </Template>
                """);
        _f = new GameFramework(new FrameworkOptions { AssetsRoot = Path.Combine(_dir, "assets"), DataDirectory = Path.Combine(_dir, "data") });
        // The numbers order the groups: Guide lies over Dialog, and Tip over both. They decide
        // which form counts as topmost.
        _f.UI.AddUIGroup("Main", 0);
        _f.UI.AddUIGroup("Dialog", 2);
        _f.UI.AddUIGroup("Guide", 3);
        _f.UI.AddUIGroup("Tip", 4);
    }

    private FormLogic Open(string name, string group)
    {
        int id = _f.UI.OpenUIForm($"Assets/Game/UI/{name}.template", group, 0, false, null);
        // A form is not there at once after OpenUIForm, so frames are stepped until it appears, at
        // most 10.
        for (int i = 0; i < 10 && _f.UI.GetUIForm(id) == null; i++) _f.Step(Frames.Dt);
        var form = _f.UI.GetUIForm(id) ?? throw new InvalidOperationException($"{name} did not open");
        // Inactive buttons are wired too, so a press that wrongly reached the hidden one would be
        // logged as Old instead of Panel.
        foreach (var b in form.Node.GetComponentsInChildren<Button>(includeInactive: true))
            b.AddListener(() => _pressed.Add($"{group}: {name}/{b.Node.Parent!.Name}"));
        return form;
    }

    private void PressBack()
    {
        _f.Stage.Input.FeedKey(InputKey.Back);
        _f.Step(Frames.Dt);
    }

    [Fact]
    public void Back_presses_the_active_close_button_of_the_topmost_dialog_only()
    {
        Open("Screen", "Main");
        PressBack();
        Assert.Empty(_pressed); // the screen itself stays

        var dialog = Open("Dialog", "Dialog");
        Open("Dialog", "Guide");
        PressBack();
        Assert.Equal(new[] { "Guide: Dialog/Panel" }, _pressed);
        // One press per dialog: a second Esc while it closes does not press again.
        PressBack();
        Assert.Single(_pressed);

        _f.UI.CloseUIForm(_f.UI.GetUIGroup("Guide")!.CurrentForm!);
        PressBack();
        Assert.Equal(new[] { "Guide: Dialog/Panel", "Dialog: Dialog/Panel" }, _pressed);
        Assert.Same(dialog, _f.UI.GetUIGroup("Dialog")!.CurrentForm);
    }

    [Fact]
    public void A_dialog_whose_close_button_is_locked_stays_and_shields_the_one_below()
    {
        Open("Dialog", "Dialog");
        Open("Locked", "Guide");
        PressBack();
        // The key stops at the topmost dialog even though its button refuses the press; falling
        // through would log the Dialog form.
        Assert.Empty(_pressed);
    }

    [Fact]
    public void A_form_that_takes_no_touches_such_as_a_tip_message_does_not_keep_back_from_the_dialog_below()
    {
        Open("Dialog", "Dialog");
        Open("Passing", "Tip");
        PressBack();
        // Passing also has an active close button, but its CanvasGroup blocks no raycasts, so it
        // is skipped.
        Assert.Equal(new[] { "Dialog: Dialog/Panel" }, _pressed);
    }

    [Fact]
    public void An_overlay_outside_the_groups_is_closed_first_when_it_sorts_above_the_dialog()
    {
        Open("Dialog", "Dialog");
        var overlay = _f.Stage.UIRoot.CreateChild("Sponsor");
        var canvas = overlay.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 50000;
        // An overlay is no form; the key finds its button by this name.
        var close = overlay.CreateChild(UIService.CloseButtonName);
        close.AddComponent<Image>();
        close.AddComponent<Button>().AddListener(() => _pressed.Add("Sponsor"));

        PressBack();
        Assert.Equal(new[] { "Sponsor" }, _pressed);

        canvas.SortingOrder = -100; // drawn below the dialog now
        PressBack();
        Assert.Equal(new[] { "Sponsor", "Dialog: Dialog/Panel" }, _pressed);
    }

    public void Dispose()
    {
        // The framework goes first, because its assets and data lie in the test folder.
        _f.Dispose();
        _dir.Dispose();
    }
}
