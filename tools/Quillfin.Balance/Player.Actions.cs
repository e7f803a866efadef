using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Balance;

/// <summary>The level button, the tools, the boosts, the upgrade screen and the shop.</summary>
public sealed partial class Player
{
    private const string LevelPath = "Panel_Title/Panel_Source/Image_Button";

    private bool PressLevelButton()
    {
        if (!Finger.CanPress("GameForm", LevelPath)) return false;
        // The boss on screen with its timer, or its cool-down shown on the button: nothing to press for.
        if (Form.BossFighting) return false;
        if (!Due("level", 30)) return false;
        bool boss = Form.Chapter?.Type == LevelType.Boss;
        if (!PressExpectingForm("GameForm", LevelPath, boss ? "boss" : "level")) return false;
        if (boss)
        {
            _sim.Record.Reach("first boss started", Now);
            _bossPressed = Now;
        }
        HandleDialog();
        return true;
    }

    private static readonly (string Name, Func<GameForm, Button?> Button)[] Tools =
    {
        ("electric net", f => f.ElecToolButton),
        ("laser", f => f.LaserToolButton),
        ("weakening", f => f.WeakToolButton),
    };

    private bool UseTools()
    {
        bool used = false;
        foreach (var (name, button) in Tools)
        {
            var path = PathInForm(button(Form)?.Node);
            if (path == null || !Finger.CanPress("GameForm", path)) continue;
            // A tool that cools down offers a video to end it: only the ready ones are used here.
            var circle = name switch { "electric net" => Form.ElecCircle, "laser" => Form.LaserCircle, _ => Form.WeakCircle };
            if (circle is { ActiveInHierarchy: false }) continue;
            if (DensestFish() is not { } at) return used;
            Finger.Press("GameForm", path);
            Finger.Tap(at);
            _sim.Frames(2);
            _sim.Record.Reach("first tool", Now);
            _sim.Note("tool:" + name.Replace(' ', '-'));
            used = true;
        }
        return used;
    }

    /// <summary>An armed tool left over (a press that missed the sea) is released on the fish.</summary>
    private bool ReleaseArmedTool()
    {
        if (!Global.ElecToolReady && !Global.LaserToolReady && !Global.WeakToolReady) return false;
        if (DensestFish() is not { } at) return false;
        Finger.Tap(at);
        return true;
    }

    /// <summary>The screen point over the fish with the most others near it, where no UI takes the press.</summary>
    private Vector2? DensestFish()
    {
        var stage = _sim.App.Framework.Stage;
        var fish = _sim.App.Framework.Entity.GetAllLoadedEntities().OfType<Fish>().Select(f => f.Node.Position).ToList();
        Vector2? best = null;
        int bestCount = -1;
        foreach (var p in fish)
        {
            var screen = stage.Camera.WorldToScreen(p);
            if (screen.X < 40 || screen.X > Stage.DesignWidth - 40 || screen.Y < 0 || screen.Y > Stage.DesignHeight) continue;
            if (stage.Input.Raycast(screen) != null) continue;
            int count = fish.Count(q => Vector3.DistanceSquared(p, q) < 4f);
            if (count > bestCount) (best, bestCount) = (screen, count);
        }
        return best;
    }

    private static readonly string[] Boosts =
    {
        "Panel_Boost/Button_DoubleFire", "Panel_Boost/Button_DoubleEarning", "Panel_Boost/Button_MoreFish", "Panel_Boost/Button_DiamondBonus",
    };

    /// <summary>Boosts are offered for videos; a player who takes videos looks at them now and then.</summary>
    private bool UseBoosts()
    {
        if (!_sim.Options.TakesVideos) return false;
        foreach (var path in Boosts)
        {
            if (!Finger.CanPress("GameForm", path) || !Due(path, _sim.Options.BoostLookSeconds)) continue;
            var before = Fingerprint();
            if (!PressExpectingForm("GameForm", path, path.Split('_').Last())) continue;
            HandleDialog();
            if (Fingerprint() == before) continue;
            _sim.Record.Reach("first boost", Now);
            return true;
        }
        return false;
    }

    private const string UpgradePath = "Panel_Bottom/Image_CombineBG/Panel_Function/Button_Upgrade";

    /// <summary>When the upgrade hint glows, the player opens the upgrade screen and buys the cheapest thing there.</summary>
    private bool Upgrade()
    {
        if (Form.UpgradeTip is not { ActiveInHierarchy: true }) return false;
        if (!Due("upgrade", 60)) return false;
        if (!PressExpectingForm("GameForm", UpgradePath, "upgrade")) return false;
        return BuyInScreen("UpgradeForm");
    }

    private const string ShopPath = "Panel_Bottom/Image_CombineBG/Panel_Function/Button_Shop";

    /// <summary>With coins piling up and room on the board, the player looks in the shop for a stronger cannon.</summary>
    private bool Shop()
    {
        if (Form.EmptySlotIndex() < 0) return false;
        if (Data.GetCoinCount() < Form.CannonCost * new BigInteger(3)) return false;
        if (!Due("shop", 60)) return false;
        if (!PressExpectingForm("GameForm", ShopPath, "shop")) return false;
        return BuyInScreen("ShopForm");
    }

    /// <summary>The upgrade screen's tabs with coin offers, in the order a player reads them.</summary>
    private static readonly string[] UpgradeTabs = { "Toggle_Base", "Toggle_Skill" };

    /// <summary>
    /// In a screen of offers (upgrades, shop), presses the coin offers the player can pay: in the shop the strongest
    /// cannon, on the upgrade screen every affordable row of each tab, a few levels each. Closes the screen afterwards.
    /// </summary>
    private bool BuyInScreen(string form)
    {
        _sim.Frames(12);
        bool bought = false;
        var tabs = form == "UpgradeForm" ? UpgradeTabs : new string?[] { null };
        foreach (var tab in tabs)
        {
            if (tab != null)
            {
                var toggle = Finger.Look().FirstOrDefault(e => e.Form == form && e.Interactable && e.Path.EndsWith("/" + tab, StringComparison.Ordinal));
                if (toggle != null)
                {
                    Finger.Tap(Pointer.Centre(toggle.Rect));
                    _sim.Frames(6);
                }
            }
            if (form == "ShopForm")
            {
                if (BuyInShop(form))
                {
                    _sim.Record.Reach("first shop cannon", Now);
                    bought = true;
                }
                continue;
            }
            // Every row of the tab, from the top, as a player reads down the list; then the rest of a longer list.
            for (int page = 0; page < 2; page++)
            {
                if (!Scroll(form, page == 0 ? 10 : -10) && page == 1) break;
                var rows = Offers(form).Select(e => e.Path).ToList();
                foreach (var row in rows)
                {
                    for (int again = 0; again < 3; again++)
                    {
                        if (Interrupted(form)) return bought;
                        if (!TryOffer(form, row)) break;
                        _sim.Record.Reach("first upgrade", Now);
                        bought = true;
                    }
                }
            }
        }
        for (int wait = 0; wait < 5 && OpenDialogs().Contains(form); wait++)
        {
            if (Interrupted(form)) return bought;
            // A confirm left over the screen closes first.
            var closing = OpenDialogs().Contains(ConfirmForm) ? ConfirmForm : form;
            var close = Finger.Look().FirstOrDefault(e => e.Form == closing && e.Interactable && e.Path == closing + "/Button_Close")
                ?? Finger.Look().FirstOrDefault(e => e.Form == closing && e.Interactable && e.Path.EndsWith("/Button_Close", StringComparison.Ordinal));
            if (close != null) Finger.Tap(Pointer.Centre(close.Rect));
            _sim.Frames(12);
        }
        if (OpenDialogs().Contains(form)) Stuck(form, Now);
        return bought;
    }

    private const string ConfirmForm = "UpgradeConfirmForm";

    /// <summary>The pressable offers of a screen: buy buttons and the rows that open a confirm.</summary>
    private List<InspectedElement> Offers(string form) => Finger.Look().Where(e => e.Form == form && e.Interactable
        && (e.Path.EndsWith("/Button_Coin", StringComparison.Ordinal) || e.Path.EndsWith("/Button_Buy", StringComparison.Ordinal)
            || e.Path.EndsWith("/Button_Open", StringComparison.Ordinal))).ToList();

    /// <summary>Turns the wheel over the screen's visible list, to its top (up) or its end (down); false when it has none.</summary>
    private bool Scroll(string form, float notches)
    {
        var list = Finger.Look().FirstOrDefault(e => e.Form == form && e.Path.Contains("/List_", StringComparison.Ordinal) && !e.Path.Contains("/Content", StringComparison.Ordinal));
        if (list == null) return false;
        Finger.Wheel(Pointer.Centre(list.Rect), notches);
        _sim.Frames(4);
        return true;
    }

    /// <summary>
    /// The shop lists every cannon from the weakest up, the strongest coin offer a few rows below the top one, and
    /// one for a video just under it: the player scrolls down to them, takes the video cannon when it watches
    /// videos, else the strongest it can pay.
    /// </summary>
    private bool BuyInShop(string form)
    {
        // Straight to the rows just under the highest cannon (about two wheel notches a row).
        int skip = Data.GetCannonMaxLevel() - 7;
        if (skip > 0) Scroll(form, -2.2f * skip);
        int lastCoinPage = -1, page = 0;
        for (; page < 10; page++)
        {
            if (Interrupted(form)) return false;
            if (_sim.Options.TakesVideos
                && Finger.Look().FirstOrDefault(e => e.Form == form && e.Interactable && e.Path.EndsWith("/Button_Video", StringComparison.Ordinal)) is { } video
                && TakesVideo())
            {
                int free = Form.EmptySlotIndex();
                Finger.Tap(Pointer.Centre(video.Rect));
                _sim.Frames(14);
                if (free >= 0 && Data.GetCannonLevelByIndex(free) > 0)
                {
                    _sim.Note($"{form}:video");
                    return true;
                }
            }
            if (Offers(form).Any(e => e.Path.EndsWith("/Button_Coin", StringComparison.Ordinal))) lastCoinPage = page;
            else if (lastCoinPage >= 0) break;
            if (!Scroll(form, -1)) break;
        }
        if (lastCoinPage < 0) return false;
        for (; page > lastCoinPage; page--) Scroll(form, 1);
        var coin = Offers(form).LastOrDefault(e => e.Path.EndsWith("/Button_Coin", StringComparison.Ordinal));
        return coin != null && TryOffer(form, coin.Path);
    }

    /// <summary>Presses one offer (answering its confirm); true when coins were spent.</summary>
    private bool TryOffer(string form, string path)
    {
        var e = Finger.Look().FirstOrDefault(x => x.Path == path && x.Interactable);
        if (e == null) return false;
        var coins = Data.GetCoinCount();
        Finger.Tap(Pointer.Centre(e.Rect));
        _sim.Frames(8);
        HandleConfirm(form);
        if (Data.GetCoinCount() >= coins) return false;
        _sim.Note($"{form}:buy");
        return true;
    }

    /// <summary>
    /// A dialog of the game's own (a level passed while the player shops) came up over the screen: the player
    /// answers it, which leaves the screen too.
    /// </summary>
    private bool Interrupted(string screen)
    {
        var top = TopDialog(out _);
        if (top == null || top == screen || top == ConfirmForm) return false;
        HandleDialog();
        return true;
    }

    /// <summary>
    /// A confirm dialog over a screen of offers (the upgrade confirm) is answered with its coin action when it can be
    /// paid, then closed; the player waits for it to come in and to go.
    /// </summary>
    private void HandleConfirm(string screen)
    {
        string? top = null;
        var buttons = new List<string>();
        for (int wait = 0; wait < 6; wait++)
        {
            top = TopDialog(out buttons);
            if (top != null && top != screen && buttons.Count > 0) break;
            top = null;
            _sim.Frames(4);
        }
        if (top == null) return;
        if (top != ConfirmForm)
        {
            // Something else came up over the screen (a boss killed meanwhile): answered like any dialog.
            HandleDialog();
            return;
        }
        var ok = buttons.FirstOrDefault(b => b.EndsWith("Button_Coin", StringComparison.Ordinal))
            ?? buttons.FirstOrDefault(b => TakeButtons.Any(t => b.EndsWith(t, StringComparison.Ordinal)));
        if (ok != null)
        {
            Finger.Press(top, ok);
            _sim.Frames(10);
        }
        // A confirm that closes by itself after the purchase is gone by now; one that stays is closed.
        for (int wait = 0; wait < 6 && OpenDialogs().Contains(top); wait++)
        {
            if (Interrupted(screen)) return;
            if (Finger.Look().FirstOrDefault(e => e.Form == top && e.Interactable && e.Path.EndsWith("/Button_Close", StringComparison.Ordinal)) is { } close)
                Finger.Tap(Pointer.Centre(close.Rect));
            _sim.Frames(8);
        }
        if (OpenDialogs().Contains(top)) Stuck(top, Now);
    }
}
