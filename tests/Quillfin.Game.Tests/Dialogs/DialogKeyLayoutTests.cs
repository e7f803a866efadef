using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Every dialog can be answered from the keyboard: Esc has a way out, and it never starts a video.</summary>
public sealed class DialogKeyLayoutTests
{
    // The main screen is no dialog; the tutorial's mask and the passing tip take no keys; the boss banner has no buttons.
    private static readonly string[] NoDialog = ["GameForm", "GuideMaskForm", "TipMessageForm", "BossForm"];

    public static TheoryData<string> Dialogs()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(GameHarness.RepositoryAssets, "Game", "UI", "UIForms"), "*.template"))
            if (!NoDialog.Contains(Path.GetFileNameWithoutExtension(file))) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Esc_has_a_close_button_or_a_plain_choice_and_neither_is_a_video(string form)
    {
        ComponentRegistry.RegisterAssembly(typeof(GameForm).Assembly);
        var resources = new ResourceService(new AssetPaths(GameHarness.RepositoryAssets));
        var asset = $"Assets/Game/UI/UIForms/{form}.template";
        var root = TemplateLoader.Parse(resources.ReadText(asset), new TemplateContext(asset, resources.LoadSprite)).Instantiate(Space.UI);
        var buttons = root.GetComponentsInChildren<Button>(includeInactive: true).ToList();
        var close = buttons.Where(b => b.Node.Name == UIService.CloseButtonName).ToList();
        var plain = buttons.Where(b => b.Key == InputKey.Back).ToList();

        Assert.True(close.Count > 0 || plain.Count == 1, $"{form}: no close button and {plain.Count} plain choices");
        var videos = root.GetComponent<UGuiForm>()!.GetType().GetProperties()
            .Where(p => p.PropertyType == typeof(Button) && (p.Name.Contains("Ad") || p.Name.Contains("Mul") || p.Name.Contains("Video")))
            .Select(p => p.GetValue(root.GetComponent<UGuiForm>())).OfType<Button>().ToList();
        Assert.DoesNotContain(plain, videos.Contains);
        // One main button at most for Enter.
        Assert.True(buttons.Count(b => b.Key == InputKey.Confirm) <= 1, $"{form}: several main buttons");
    }
}
