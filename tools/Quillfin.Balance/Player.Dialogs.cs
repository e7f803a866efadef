namespace Quillfin.Balance;

/// <summary>Dialogs: take the reward (by video when the player feels like it), start what is offered, close the rest.</summary>
public sealed partial class Player
{
    /// <summary>Buttons that take what a dialog offers, in the order a player looks for them.</summary>
    private static readonly string[] TakeButtons =
    {
        "Button_Claim", "Button_Get", "Button_Receive", "Button_Collect", "Button_Normal", "Button_Take",
        "Button_Start", "Button_Challenge", "Button_Fight", "Button_Next", "Button_Continue", "Button_Confirm", "Button_OK",
    };

    /// <summary>Buttons that play a rewarded video for a bigger reward or a boost.</summary>
    private static readonly string[] VideoButtons = { "Button_Video", "Button_Ad", "Button_Mul" };

    private static bool IsVideo(string path) => VideoButtons.Any(v => path.EndsWith(v, StringComparison.Ordinal));

    /// <summary>Dialogs the player closes without taking anything.</summary>
    private static readonly HashSet<string> CloseOnly = new(StringComparer.Ordinal) { "SettingForm", "ReviewForm", "ShopForm", "SaleConfirmForm" };

    private string? _dialog;
    private double _dialogSince;
    private double _dialogSeen;

    /// <summary>Answers the topmost dialog; true when one was open.</summary>
    private bool HandleDialog()
    {
        for (int tries = 0; tries < 6; tries++)
        {
            var top = TopDialog(out var buttons);
            if (top == null)
            {
                _dialog = null;
                return tries > 0;
            }
            // The same dialog seen again after a while is a new opening of it.
            if (top != _dialog || Now - _dialogSeen > 3)
            {
                _dialog = top;
                _dialogSince = Now;
            }
            _dialogSeen = Now;
            if (buttons.Count == 0)
            {
                // Still animating in, or nothing to press yet.
                _sim.Frames(6);
                if (Now - _dialogSince > 20) Stuck(top);
                continue;
            }
            string? press = Choose(top, buttons);
            if (press == null)
            {
                Stuck(top);
                return true;
            }
            var before = Fingerprint();
            Finger.Press(top, press);
            _sim.Note($"{top}:{press.Split('/').Last()}");
            _sim.Frames(10);
            if (IsVideo(press)) _sim.Frames(4);
            // Only a press that changed something counts: a diamond button without the diamonds does not.
            if (Fingerprint() != before)
            {
                _sim.Record.Reach($"took {top}", Now);
                Useful();
            }
        }
        return true;
    }

    /// <summary>A dialog that offers nothing the player can press: noted, then left by Esc.</summary>
    private void Stuck(string form, double? since = null)
    {
        _sim.Record.Stalls.Add(new Stall(since ?? _dialogSince, Now, $"{form} offered nothing to press"));
        _sim.App.Framework.Stage.Input.FeedKey(Quillfin.Runtime.InputKey.Back);
        _sim.Frames(10);
        // A dialog that Esc cannot close either would hold the run forever: take it away.
        foreach (var f in GameEntry.UI.GetAllLoadedUIForms())
            if (f.Node.Name == form) GameEntry.UI.CloseUIForm(f);
        _dialog = null;
    }

    private string? Choose(string form, List<string> buttons)
    {
        string? Find(string name) => buttons.FirstOrDefault(b => b == name || b.EndsWith("/" + name, StringComparison.Ordinal));
        if (CloseOnly.Contains(form)) return Find("Button_Close") ?? Find("Button_Cancel");
        if (VideoButtons.Select(Find).FirstOrDefault(b => b != null) is { } video && TakesVideo()) return video;
        foreach (var name in TakeButtons)
            if (Find(name) is { } take) return take;
        if (Find("Button_Diamond") is { } diamond && !_triedDiamond.Contains(form))
        {
            // Once per opening: when the diamonds fall short the dialog stays and the player closes it.
            _triedDiamond.Add(form);
            return diamond;
        }
        _triedDiamond.Remove(form);
        var other = buttons.FirstOrDefault(b => !b.EndsWith("Button_Close", StringComparison.Ordinal) && !IsVideo(b) && !b.EndsWith("Button_Diamond", StringComparison.Ordinal));
        return Find("Button_Close") ?? other;
    }

    /// <summary>What a reward or purchase changes: purse, board, slots, level, upgrades, boosts.</summary>
    private string Fingerprint()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(Data.GetCoinCount()).Append('|').Append(Data.GetDiamondCount()).Append('|').Append(Data.GetCurrentLevelId()).Append('|');
        for (int i = 0; i < Form.SlotList.Count; i++) sb.Append(Data.GetCannonLevelByIndex(i)).Append(Data.SlotIsUnlock(i) ? 'u' : 'l');
        for (int i = 0; i < Form.FireSlotList.Count; i++) sb.Append(Data.GetCannonLevelBySlotIndex(i)).Append(Data.FireCannonIsUnlock(i) ? 'u' : 'l');
        sb.Append(Data.GetEarningDate().Ticks).Append(Data.GetDoubleBulletDate().Ticks).Append(Data.GetMoreFishDate().Ticks).Append(Data.GetAutoComTime().Ticks);
        return sb.ToString();
    }

    private readonly HashSet<string> _triedDiamond = new(StringComparer.Ordinal);

    /// <summary>The dialog whose buttons a press would reach, and those buttons' paths inside it.</summary>
    private string? TopDialog(out List<string> buttons)
    {
        buttons = new List<string>();
        var open = OpenDialogs();
        if (open.Count == 0) return null;
        string? top = null;
        foreach (var e in Finger.Look())
        {
            if (e.Form == null || !open.Contains(e.Form) || !e.Interactable) continue;
            top ??= e.Form;
            if (e.Form != top) continue;
            buttons.Add(e.Path[(top.Length + 1)..]);
        }
        return top ?? open.First();
    }
}
