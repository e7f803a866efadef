/*
 * Checks that a tip message's pill is painted without gaps by reading back the pixels of a real
 * rendered frame. On the window thread the test starts the game, waits for its main form, hides
 * everything but the UI, opens the tip and draws one frame. It takes a vertical strip of pixels
 * through the pill and one ground pixel beside it. Only those colours leave the thread, and the
 * assertions after it compare them.
 */
using Quillfin.Runtime;
using Raylib_cs;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

[Collection("Window")]
public sealed class TipPillWindowTests(WindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public void A_tip_message_is_solid_from_its_top_to_its_bottom_with_no_see_through_band()
    {
        if (!window.Require(output)) return;
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        using var data = TestFolder.Create("tip-pill");
        // The app, textures and fonts are created and disposed inside this call because the GL
        // context belongs to the window thread.
        var (column, background) = window.Run(() =>
        {
            using var app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = data });
            using var textures = new TextureCache(app.Framework.Resource, Path.Combine(data, "cache"), 0.5f);
            using var fonts = FontSetup.Create(app.Framework.Localization);
            var renderer = new Renderer(textures, fonts);
            var fit = ViewFit.For(WindowFixture.Width, WindowFixture.Height);
            Assert.True(app.RunUntil(() => app.CurrentProcedure is ProcedureMain { GameForm: not null }, 300));
            // Alone on the plain ground the renderer clears to, so any gap in the pill shows the ground's colour.
            app.Framework.Stage.WorldRoot.SetActive(false);
            ((ProcedureMain)app.CurrentProcedure!).GameForm!.Node.SetActive(false);
            UIExtension.OpenUIForm(UIFormId.TipMessageForm, "Tips_NoEmpty");
            Node? pill = null;
            // Waits until the pill has grown to full scale, since the sample points below are
            // worked out from its unscaled Size.
            Assert.True(app.RunUntil(() => (pill = app.Framework.Stage.UIRoot.FindDeep("Panel_Tip")) != null && pill.LocalScale.X >= 0.999f, 60));
            var frame = WindowFixture.RenderFrame(Color.Black, () => renderer.Draw(app.Framework.Stage, fit));
            // The ground is sampled 30 units outside the pill's left edge: a pill 200 wide centred
            // on x = 0 is sampled at -130, and its column at -80.
            var beside = fit.ToWindow(new System.Numerics.Vector2(pill!.Position.X - pill.Size.X / 2 - 30, pill.Position.Y));
            var ground = frame[(int)beside.X, (int)beside.Y];
            // A column left of the text, between the rounded ends: every pixel from the top edge to the bottom edge.
            var top = fit.ToWindow(new System.Numerics.Vector2(pill!.Position.X - pill.Size.X * 0.4f, pill.Position.Y + pill.Size.Y / 2 - 8));
            var bottom = fit.ToWindow(new System.Numerics.Vector2(pill.Position.X - pill.Size.X * 0.4f, pill.Position.Y - pill.Size.Y / 2 + 8));
            var pixels = new List<Color>();
            // Layout Y grows upwards and window Y downwards, so top.Y is the smaller number and
            // the loop runs down the screen.
            for (int y = (int)MathF.Ceiling(top.Y); y <= (int)MathF.Floor(bottom.Y); y++) pixels.Add(frame[(int)top.X, y]);
            return (pixels, ground);
        });

        // An empty column would hold no see-through rows and pass the next check, so a minimum
        // height comes first.
        Assert.True(column.Count >= 10, $"the pill is only {column.Count} pixels tall in the window");
        int through = column.Count(c => ScreenFrame.Distance(c, background) < 12);
        Assert.True(through == 0, $"{through} of {column.Count} rows of the pill show the ground through it");
    }
}
