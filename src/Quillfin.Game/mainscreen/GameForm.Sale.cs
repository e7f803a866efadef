using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Selling a cannon: the dialog's answer carried out, and the cannon sent home when no dialog can ask.</summary>
public sealed partial class GameForm
{
    private void OnSaleEvent(object? sender, GameEventArgs e)
    {
        var ne = (SaleEvent)e;
        PendingSale = null;
        var cannon = ne.CannonObject?.GetComponent<CannonUIItem>();
        if (cannon == null) return;
        var data = GameEntry.PersistentData;
        if (ne.Confirm)
        {
            foreach (var (key, value) in Batteries)
            {
                if (value != cannon) continue;
                data.SetCannonLevelByIndex(0, key);
                cannon.Node.Destroy();
                Batteries.Remove(key);
                data.AddCoinCount(ne.Price);
                return;
            }
            for (int i = 0; i < FireSlotList.Count; i++)
            {
                if (FireSlotList[i].Cannon != cannon) continue;
                data.SetCannonLevelBySlotIndex(0, i);
                cannon.Node.Destroy();
                FireSlotList[i].Cannon = null;
                data.AddCoinCount(ne.Price);
                return;
            }
            return;
        }
        if (ne.AttachedObject == null) return;
        ReturnHome(cannon, ne.AttachedObject);
    }

    /// <summary>The sale offer waiting for its dialog; it goes home if the dialog cannot open.</summary>
    private Pair<Node, Node>? PendingSale;

    private void OnOpenFormFailure(object? sender, GameEventArgs e)
    {
        if (((OpenUIFormFailureEventArgs)e).UserData is Pair<Node, Node> offer && offer == PendingSale) CancelSale(offer);
    }

    private void CancelSale(Pair<Node, Node> offer)
    {
        PendingSale = null;
        var cannon = offer.Second.IsDestroyed ? null : offer.Second.GetComponent<CannonUIItem>();
        if (cannon != null && !offer.First.IsDestroyed) ReturnHome(cannon, offer.First);
    }

    /// <summary>Back into the slot it came from, as it stood there (the store never let it go).</summary>
    private void ReturnHome(CannonUIItem cannon, Node slot)
    {
        cannon.MoveInto(slot);
        bool inFire = FireSlotList.Any(s => s.Cannon == cannon);
        if (inFire)
        {
            cannon.AutoFire();
            cannon.Node.LocalPosition -= OffsetInFire;
        }
        else
        {
            cannon.StandUpright();
            cannon.Node.LocalPosition -= OffsetNotFire;
        }
    }
}
