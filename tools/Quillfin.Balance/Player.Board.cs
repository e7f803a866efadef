using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Balance;

/// <summary>The board: buying, merging equal cannons and keeping the best ones in the fire slots.</summary>
public sealed partial class Player
{
    private static Vector2 At(Node n) => new(n.Position.X, n.Position.Y);

    private int BoardCount => Form.SlotList.Count;

    private bool BoardUnlocked(int i) => Data.SlotIsUnlock(i);

    private int MaxCannon => GameEntry.DataTable.GetDataTable<DRCannon>()!.Count;

    private bool Merge()
    {
        if (Form.InCompound) return false;
        // The lowest equal pair first: it frees a place soonest and feeds the next merge.
        int best = -1, a = -1, b = -1;
        for (int i = 0; i < BoardCount; i++)
        {
            int li = Data.GetCannonLevelByIndex(i);
            if (li <= 0 || li >= MaxCannon) continue;
            for (int j = i + 1; j < BoardCount; j++)
            {
                if (Data.GetCannonLevelByIndex(j) != li) continue;
                if (best < 0 || li < best) (best, a, b) = (li, i, j);
                break;
            }
        }
        if (a < 0) return false;
        Finger.Drag(At(Form.SlotList[b]), At(Form.SlotList[a]));
        _sim.Frames(10);
        bool merged = Data.GetCannonLevelByIndex(a) == best + 1;
        if (merged)
        {
            _sim.Record.Reach("first merge", Now);
            _sim.Note($"merge:{best + 1}");
        }
        return merged;
    }

    private bool ManageFireSlots()
    {
        bool changed = false;
        for (int round = 0; round < 3; round++)
        {
            int bestBoard = -1, bestLevel = 0;
            for (int i = 0; i < BoardCount; i++)
            {
                int l = Data.GetCannonLevelByIndex(i);
                if (l > bestLevel) (bestBoard, bestLevel) = (i, l);
            }
            if (bestBoard < 0) return changed;
            int target = -1, targetLevel = int.MaxValue;
            for (int s = 0; s < Form.FireSlotList.Count; s++)
            {
                if (!Data.FireCannonIsUnlock(s)) continue;
                int l = Data.GetCannonLevelBySlotIndex(s);
                if (l < targetLevel) (target, targetLevel) = (s, l);
            }
            // Equal levels would merge in the slot; only a stronger cannon is worth the move.
            if (target < 0 || targetLevel >= bestLevel) return changed;
            Finger.Drag(At(Form.SlotList[bestBoard]), At(Form.FireSlotList[target].Node));
            _sim.Frames(4);
            if (Data.GetCannonLevelBySlotIndex(target) != bestLevel) return changed;
            _sim.Note($"fire:{bestLevel}");
            changed = true;
        }
        return changed;
    }

    private const string SellPath = "Panel_Bottom/Image_CombineBG/Panel_Function/Button_Retrive";

    /// <summary>
    /// A full board with no equal pair can never buy again: the player sells the weakest board cannon when the
    /// cannon bought in its place pairs with one left on the board (selling for a same-level cannon would be churn).
    /// </summary>
    private bool SellForRoom()
    {
        if (Form.EmptySlotIndex() >= 0 || Form.InCompound) return false;
        int weakest = -1, level = int.MaxValue;
        var seen = new HashSet<int>();
        for (int i = 0; i < BoardCount; i++)
        {
            int l = Data.GetCannonLevelByIndex(i);
            if (l <= 0) continue;
            if (!seen.Add(l)) return false; // a merge is still possible
            if (l < level) (weakest, level) = (i, l);
        }
        int forSale = Data.GetDefaultCannonLevel();
        // Only a cannon weaker than the one for sale goes: anything else would be churn.
        if (weakest < 0 || level >= forSale || Data.GetCoinCount() < Form.CannonCost) return false;
        if (Finger.Find("GameForm", SellPath) is not { } sell) return false;
        Finger.Drag(At(Form.SlotList[weakest]), Pointer.Centre(sell.Rect));
        _sim.Frames(12);
        var top = TopDialog(out var buttons);
        var confirm = buttons.FirstOrDefault(b => b.EndsWith("Button_Confirm", StringComparison.Ordinal));
        if (top == null || confirm == null) return false;
        Finger.Press(top, confirm);
        _sim.Frames(12);
        if (Data.GetCannonLevelByIndex(weakest) != 0) return false;
        _sim.Record.Reach("first sale", Now);
        _sim.Note($"sell:{level}");
        return true;
    }

    private const string BuyPath = "Panel_Bottom/Image_CombineBG/Panel_Function/Button_Buy";

    private bool Buy()
    {
        bool bought = false;
        while (Form.EmptySlotIndex() >= 0 && Data.GetCoinCount() >= Form.CannonCost)
        {
            int level = Data.GetDefaultCannonLevel();
            var coins = Data.GetCoinCount();
            if (!Finger.Press("GameForm", BuyPath)) break;
            if (Data.GetCoinCount() >= coins) break;
            _sim.Record.Reach("first buy", Now);
            _sim.Note($"buy:{level}");
            bought = true;
            if (HandleDialog()) break;
        }
        return bought;
    }

    /// <summary>Locked board and fire slots offer an early unlock; a player with the diamonds or a video takes it.</summary>
    private bool UnlockSlots()
    {
        foreach (var e in Finger.Look())
        {
            if (!e.Interactable || e.Form != "GameForm") continue;
            if (!e.Path.EndsWith("/Button_Unlock", StringComparison.Ordinal) && !e.Path.EndsWith("/Button_add", StringComparison.Ordinal)) continue;
            if (!Due("unlock", 120)) return false;
            var path = e.Path["GameForm/".Length..];
            var before = Fingerprint();
            if (!PressExpectingForm("GameForm", path, "unlock")) return false;
            HandleDialog();
            return Fingerprint() != before;
        }
        return false;
    }

    /// <summary>The cheapest thing the player would buy next: the cannon for sale or the next affordable-soon upgrade.</summary>
    private double NextUsefulPrice()
    {
        double price = double.Parse(Form.CannonCost.ToString(), System.Globalization.CultureInfo.InvariantCulture);
        foreach (UpCategory c in Enum.GetValues<UpCategory>())
        {
            if (DRUpgrade.NextRow(c) is not { } row) continue;
            if (row.Cost <= BigInteger.Zero || row.UnlockChapter > Data.GetCurrentLevelId()) continue;
            double p = double.Parse(row.Cost.ToString(), System.Globalization.CultureInfo.InvariantCulture);
            if (p < price) price = p;
        }
        return price;
    }
}
