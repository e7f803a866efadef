/*
 * Plays a scripted drag in the shared test window and checks which of two overlapping cannons it
 * picks up. The play runs inside window.Run, which returns the levels of three slots, and the
 * assertion on them comes after it. Every frame feeds the pointer, steps the game and draws, in
 * that order, so each step sees the pointer position of its own frame.
 */
using System.Numerics;
using Quillfin.Runtime;
using Raylib_cs;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

/// <summary>The board played in the real window: pointer positions go through the letterbox as the mouse's do.</summary>
[Collection("Window")]
public sealed class BoardWindowTests(WindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public void A_drag_from_a_top_row_cannon_whose_lower_neighbour_is_full_moves_the_top_one()
    {
        // When Require returns false the test ends here and counts as passed, with nothing
        // checked.
        if (!window.Require(output)) return;
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        using var data = TestFolder.Create("board-window");
        var levels = window.Run(() =>
        {
            using var app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = data });
            using var textures = new TextureCache(app.Framework.Resource, Path.Combine(data, "cache"), 0.5f);
            using var fonts = FontSetup.Create(app.Framework.Localization);
            var renderer = new Renderer(textures, fonts);
            var fit = ViewFit.For(WindowFixture.Width, WindowFixture.Height);
            var input = app.Framework.Stage.Input;
            void Frame(Vector2 mouse, bool down, int frames = 1)
            {
                for (int i = 0; i < frames; i++)
                {
                    input.Feed(fit.ToDesign(mouse), down, 0f, fit.Inside(mouse));
                    app.Step();
                    WindowFixture.RenderFrame(Color.Black, () => renderer.Draw(app.Framework.Stage, fit));
                }
            }

            Assert.True(app.RunUntil(() => app.CurrentProcedure is ProcedureMain { GameForm: not null } && app.Framework.Entity.EntityCount > 0, 300));
            GameEntry.PersistentData.SetCannonMaxLevel(40);
            var form = ((ProcedureMain)app.CurrentProcedure!).GameForm!;
            // Different levels, 3 above and 5 below, let the result tell which cannon moved.
            form.AddBatteryAtSlot(0, 3);
            form.AddBatteryAtSlot(4, 5);
            var away = new Vector2(WindowFixture.Width / 2f, 4f);
            Frame(away, false, 12);

            // The press: a whole window pixel of the top cell where the lower cannon's barrel lies over the top one's badge.
            var cell = form.SlotList[0];
            var badge = form.Batteries[0].Node.Find("Badge")!;
            var barrel = form.Batteries[4].CannonImage!.Node;
            Vector2? press = null;
            // Design y grows upwards and window y downwards, so the cell's upper edge is centre
            // plus half its height and gives the smaller window y.
            var top = fit.ToWindow(new Vector2(cell.Position.X, cell.Position.Y + cell.Size.Y / 2));
            var bottom = fit.ToWindow(new Vector2(cell.Position.X, cell.Position.Y - cell.Size.Y / 2));
            // Climbs from the cell's bottom edge one whole pixel at a time and keeps the first
            // point that lies in the cell, the barrel and the badge at once; press stays null if
            // there is none.
            for (float y = MathF.Floor(bottom.Y) - 1; y > top.Y && press == null; y--)
            {
                var p = new Vector2(MathF.Round(top.X), y);
                var d = fit.ToDesign(p);
                if (cell.ContainsPoint(d) && barrel.ContainsPoint(d) && badge.ContainsPoint(d)) press = p;
            }
            Assert.True(press.HasValue, "the lower barrel no longer reaches the top cannon's badge in the window");
            var target = fit.ToWindow(new Vector2(form.SlotList[1].Position.X, form.SlotList[1].Position.Y));

            Frame(press!.Value, true, 2);
            // Eight equal moves, the last (8/8) exactly on the target, so the release that follows
            // happens over slot 1.
            for (int i = 1; i <= 8; i++) Frame(Vector2.Lerp(press.Value, target, i / 8f), true);
            Frame(target, false, 8);
            var store = GameEntry.PersistentData;
            return (store.GetCannonLevelByIndex(0), store.GetCannonLevelByIndex(1), store.GetCannonLevelByIndex(4));
        });

        // Slot 0 is emptied, slot 1 holds the 3 and slot 4 keeps its 5; grabbing the lower cannon
        // instead would have taken the 5 out of slot 4.
        Assert.Equal((0, 3, 5), levels);
    }
}
