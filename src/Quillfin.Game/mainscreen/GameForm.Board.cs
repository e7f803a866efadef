/*
 * Keeps the cannon nodes, the Batteries and FireSlotList entries and the levels in PersistentData
 * in step. OnInit has to fill both slot lists first, because the other methods address a slot by
 * its index in them. SetupBatteries rebuilds cannons from stored levels and AddBatteryAtSlot
 * creates new ones. OnDragEvent turns the slot nodes of a finished drag into indices with Locate,
 * then records the outcome through PlaceOnBoard and PlaceInFire. Unlocking a slot likewise changes
 * both its look and its stored state.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The board and the fire slots: where cannons stand, drags resolved, sales, unlocks, new-level announcements.</summary>
public sealed partial class GameForm
{
    public const string CannonTemplate = "Assets/Game/UI/UIItems/CannonUIItem.template";
    public const float BoardOffsetY = 48f;
    public const float FireOffsetY = 5f;

    /// <summary>Board slots in index order.</summary>
    public List<Node> SlotList { get; } = new();

    /// <summary>Fire slots in index order.</summary>
    public List<CannonSlot> FireSlotList { get; } = new();

    /// <summary>Board cannons by slot index.</summary>
    public Dictionary<int, CannonUIItem> Batteries { get; private set; } = new();

    /// <summary>
    /// AutoCompoundCo sets this just before it starts a merge. While it is true the automatic merge
    /// picks no pair and the automatic merge button opens no offer.
    /// </summary>
    public bool InCompound { get; set; }

    /// <summary>
    /// Levels waiting for their unlock dialog, oldest first. The entry at the head belongs to the
    /// dialog that is open, and it stays until OnCannonUnlockFormClosed removes it.
    /// </summary>
    public List<int> UnlockLevelList { get; private set; } = new(4);

    /// <summary>
    /// Subtracted from a cannon's position, so a board cannon that starts at its slot's centre ends
    /// at local y -48, the same place NewCannon puts it when given -OffsetNotFire.Y.
    /// </summary>
    public Vector3 OffsetNotFire { get; private set; } = new(0, BoardOffsetY, 0);

    public Vector3 OffsetInFire { get; set; } = new(0, FireOffsetY, 0);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Design pixels: 48 × screen height / 1920 is 48 in the design frame.
        OffsetNotFire = new Vector3(0, BoardOffsetY, 0);
        // The list is emptied first because the search appends to it; a second OnInit would
        // otherwise double the slots and shift the indices that storage relies on.
        SlotList.Clear();
        Node.Find(GameFormLayout.BoardParentPath)?.FindChildrenByPrefix(GameFormLayout.BoardSlotPrefix, SlotList);
        // Sorted by the number after the prefix, not as text: 10 comes after 9 here, while a text
        // sort would put it before 2. Stored levels are keyed by the resulting index.
        SlotList.Sort((a, b) => SlotNumber(a, GameFormLayout.BoardSlotPrefix).CompareTo(SlotNumber(b, GameFormLayout.BoardSlotPrefix)));
        var fireNodes = Node.Find(GameFormLayout.FireSlotParentPath)?.FindChildrenByPrefix(GameFormLayout.FireSlotPrefix) ?? new List<Node>();
        fireNodes.Sort((a, b) => SlotNumber(a, GameFormLayout.FireSlotPrefix).CompareTo(SlotNumber(b, GameFormLayout.FireSlotPrefix)));
        FireSlotList.Clear();
        for (int i = 0; i < fireNodes.Count; i++)
        {
            // A slot node that already carries a CannonSlot keeps it. Otherwise one is added whose
            // SlotIndex is the position in the sorted list, not the number in the node's name.
            var slot = fireNodes[i].GetComponent<CannonSlot>() ?? (CannonSlot)fireNodes[i].AddComponent(new CannonSlot
            {
                SlotIndex = i,
                UnlockButton = fireNodes[i].Find(GameFormLayout.FireSlotUnlockButton)?.GetComponent<Button>(),
            });
            FireSlotList.Add(slot);
        }
    }

    /// <summary>
    /// A name whose suffix is no number sorts to the end instead of throwing. The name must be at
    /// least as long as the prefix, which holds for nodes found by that prefix.
    /// </summary>
    private static int SlotNumber(Node n, string prefix) => int.TryParse(n.Name.AsSpan(prefix.Length), out var k) ? k : int.MaxValue;

    /// <summary>A new cannon object under a slot, standing <paramref name="offsetY"/> from the slot's centre.</summary>
    internal static CannonUIItem NewCannon(Node slot, float offsetY)
    {
        var node = GameEntry.Resource.LoadTemplate(CannonTemplate).Instantiate(Space.UI);
        node.SetParent(slot, false);
        node.LocalPosition = new Vector3(0, offsetY, 0);
        node.LocalScale = Vector3.One;
        return node.GetRequiredComponent<CannonUIItem>();
    }

    /// <summary>Builds the board from storage: no "New" animation and no announcements.</summary>
    private void SetupBatteries()
    {
        var data = GameEntry.PersistentData;
        for (int i = 0; i < SlotList.Count; i++)
        {
            var slot = SlotList[i];
            var add = slot.Find(GameFormLayout.BoardSlotAddButton);
            // The first five slots, 0 to 4, skip the lock handling. From slot 5 on, an open slot
            // hides its add button, and a closed one shows it and offers the early unlock.
            if (i >= 5)
            {
                if (data.SlotIsUnlock(i)) add?.SetActive(false);
                else
                {
                    add?.SetActive(true);
                    int index = i;
                    var button = slot.GetComponentInChildren<Button>(true);
                    if (button != null) BindUnlock(button, new EarlyUnlockData { IsFireSlot = false, SlotIndex = index });
                }
            }
            // Zero means an empty slot. A stored cannon is rebuilt without AddBatteryAtSlot, which
            // would play the animation, touch the guide and write back the level just read.
            int level = data.GetCannonLevelByIndex(i);
            if (level <= 0) continue;
            var cannon = NewCannon(slot, -OffsetNotFire.Y);
            cannon.DragCanvas = Node;
            Batteries[i] = cannon;
            cannon.SetLevel(level);
        }
    }

    private static void BindUnlock(Button button, EarlyUnlockData data)
    {
        // Earlier listeners go first, so binding the same button again leaves one tap opening one
        // form.
        button.RemoveAllListeners();
        button.AddListener(() =>
        {
            SoundExtension.PlaySound(Constant.Sound.ButtonTap);
            UIExtension.OpenUIForm(UIFormId.EarlyUnlockForm, data);
        });
    }

    /// <summary>The locked even fire slots get their lock button; unlocked ones open.</summary>
    private void InitFireSlot()
    {
        foreach (int i in new[] { 0, 2, 4 })
        {
            if (i >= FireSlotList.Count) continue;
            var slot = FireSlotList[i];
            if (GameEntry.PersistentData.FireCannonIsUnlock(i)) slot.UnlockSlot();
            else
            {
                var button = slot.Node.GetComponentInChildren<Button>(true);
                if (button != null) BindUnlock(button, new EarlyUnlockData { IsFireSlot = true, SlotIndex = i });
            }
        }
    }

    /// <summary>The lowest open board slot with no cannon, or -1.</summary>
    public int EmptySlotIndex()
    {
        // Reads storage rather than Batteries, so a slot counts as taken once its level is stored.
        // That is why code that moves or adds a cannon has to write the level as well. Callers
        // must handle -1 before indexing SlotList.
        var data = GameEntry.PersistentData;
        for (int i = 0; i < SlotList.Count; i++)
            if (data.SlotIsUnlock(i) && data.GetCannonLevelByIndex(i) == 0) return i;
        return -1;
    }

    public bool CannonInFirstSlot() => Batteries.ContainsKey(0);

    /// <summary>Puts a new cannon on a board slot; a level never reached before is announced.</summary>
    public void AddBatteryAtSlot(int index, int level)
    {
        // The index must be valid in SlotList. An existing Batteries entry there is overwritten
        // without its node being destroyed, so the slot should be free beforehand.
        NoteNewLevel(level);
        var cannon = NewCannon(SlotList[index], -OffsetNotFire.Y);
        cannon.DragCanvas = Node;
        cannon.PlayNewAnimation();
        Batteries[index] = cannon;
        // Getting a level 2 cannon onto the board completes the merge step of the guide, if it is
        // still open.
        if (level == 2 && !GuideHelper.Instance.HasPassGuide(GuideStep.CannonCompound)) GuideHelper.Instance.PassGuide(GuideStep.CannonCompound);
        cannon.SetLevel(level);
        GameEntry.PersistentData.SetCannonLevelByIndex(level, index);
    }

    /// <summary>Raises the highest level reached; every new level above 1 waits in line for its dialog.</summary>
    private void NoteNewLevel(int level)
    {
        var data = GameEntry.PersistentData;
        // A level at or below the stored maximum ends here, so a cannon that merely returns to the
        // board is not announced again.
        if (data.GetCannonMaxLevel() >= level) return;
        data.SetCannonMaxLevel(level);
        if (level <= 1) return;
        UnlockLevelList.Add(level);
        // Opens a dialog just for the first entry. If level 5 is reached while the dialog for 4 is
        // open, the list becomes 4, 5 and nothing opens; closing 4 then opens 5.
        if (UnlockLevelList.Count == 1) UIExtension.OpenUIForm(UIFormId.CannonUnlockForm, level);
    }

    private void OnCannonUnlockFormClosed(int level)
    {
        UnlockLevelList.Remove(level);
        UpdateBuyButton();
        if (UnlockLevelList.Count > 0) UIExtension.OpenUIForm(UIFormId.CannonUnlockForm, UnlockLevelList[0]);
    }

    /// <summary>
    /// Handles the result of the early unlock form. Extra data of another type is ignored, and an
    /// index beyond the slot list skips the visual change but is still stored.
    /// </summary>
    private void OnSlotUnlocked(object? extra)
    {
        if (extra is not EarlyUnlockData d) return;
        if (d.IsFireSlot)
        {
            if (d.SlotIndex < FireSlotList.Count) FireSlotList[d.SlotIndex].UnlockSlot();
            GameEntry.PersistentData.SetFireCannonUnlock(d.SlotIndex);
        }
        else
        {
            if (d.SlotIndex < SlotList.Count) SlotList[d.SlotIndex].Find(GameFormLayout.BoardSlotAddButton)?.SetActive(false);
            GameEntry.PersistentData.SetSlotUnlock(d.SlotIndex);
        }
    }

    /// <summary>Slots opened by progress: board slot i + 5 and fire slot i at the level of entry i.</summary>
    public void UnlockSlotsByLevel()
    {
        var data = GameEntry.PersistentData;
        int levelId = data.GetCurrentLevelId();
        var boards = GameParams.UnlockCannonSlotLevels;
        for (int i = 0; i < boards.Length; i++)
        {
            // Slots already open are skipped, so repeated calls do no harm and an early unlock is
            // kept. Entry 0 stands for board slot 5, entry 1 for slot 6.
            if (levelId < boards[i] || data.SlotIsUnlock(i + 5)) continue;
            data.SetSlotUnlock(i + 5);
            if (i + 5 < SlotList.Count) SlotList[i + 5].Find(GameFormLayout.BoardSlotAddButton)?.SetActive(false);
        }
        var fires = GameParams.UnlockFireSlotLevels;
        for (int i = 0; i < fires.Length && i < FireSlotList.Count; i++)
        {
            if (levelId < fires[i] || data.FireCannonIsUnlock(i)) continue;
            data.SetFireCannonUnlock(i);
            FireSlotList[i].UnlockSlot();
        }
    }

    /// <summary>
    /// Turns a slot node into its list index plus a flag telling which list it is in. Null or a
    /// node in neither list gives -1, which callers must test before using the index.
    /// </summary>
    private (int Index, bool Fire) Locate(Node? slot)
    {
        if (slot == null) return (-1, false);
        int b = SlotList.IndexOf(slot);
        if (b >= 0) return (b, false);
        for (int i = 0; i < FireSlotList.Count; i++)
            if (FireSlotList[i].Node == slot) return (i, true);
        return (-1, false);
    }

    /// <summary>
    /// Shifts the node from its current position, so it must run once per move. It does not clear
    /// the slot the cannon came from; the caller does that.
    /// </summary>
    private void PlaceOnBoard(CannonUIItem c, int index)
    {
        c.StandUpright();
        Batteries[index] = c;
        c.Node.LocalPosition -= OffsetNotFire;
        GameEntry.PersistentData.SetCannonLevelByIndex(c.Level, index);
    }

    /// <summary>
    /// The fire counterpart of PlaceOnBoard: it shifts by the given offset, starts automatic fire,
    /// and stores the level under the fire slot's own index range.
    /// </summary>
    private void PlaceInFire(CannonUIItem c, int index, Vector3 offset)
    {
        FireSlotList[index].Cannon = c;
        c.Node.LocalPosition -= offset;
        c.AutoFire();
        c.SrcPt = Vector3.Zero;
        GameEntry.PersistentData.SetCannonLevelBySlotIndex(c.Level, index);
    }

    private void OnDragEvent(object? sender, GameEventArgs e)
    {
        var ne = (DragEvent)e;
        if (sender is not CannonUIItem dragged) return;
        var data = GameEntry.PersistentData;
        switch (ne.EventType)
        {
            case DragEventType.DragStart:
            {
                var (i, fire) = Locate(ne.SrcSlot);
                if (fire) FireSlotList[i].Cannon?.StopAutoFire();
                break;
            }
            case DragEventType.Invalide:
            {
                var (i, fire) = Locate(ne.SrcSlot);
                if (fire) FireSlotList[i].Cannon?.AutoFire();
                break;
            }
            case DragEventType.Switch:
            {
                // Both slots stay occupied in an exchange, so neither is cleared: each cannon's
                // placement overwrites the other's entry and level. The former cannon is looked up
                // in the source slot and recorded there first, then the dragged one at the target.
                var (si, sFire) = Locate(ne.SrcSlot);
                var (ti, tFire) = Locate(ne.TargetSlot);
                if (si < 0 || ti < 0) break;
                var former = CannonUIItem.CannonIn(ne.SrcSlot!);
                if (former != null)
                {
                    if (!sFire)
                    {
                        former.StopAutoFire();
                        PlaceOnBoard(former, si);
                    }
                    else PlaceInFire(former, si, OffsetInFire);
                }
                if (!tFire)
                {
                    dragged.StopAutoFire();
                    PlaceOnBoard(dragged, ti);
                }
                else PlaceInFire(dragged, ti, new Vector3(0, FireOffsetY, 0));
                break;
            }
            case DragEventType.Simple:
            {
                var (si, sFire) = Locate(ne.SrcSlot);
                var (ti, tFire) = Locate(ne.TargetSlot);
                if (si < 0 || ti < 0) break;
                if (!sFire && !tFire)
                {
                    // The source is cleared before the target is written. In the reverse order, a
                    // move onto the same slot would erase the cannon just placed.
                    Batteries.Remove(si);
                    data.SetCannonLevelByIndex(0, si);
                    PlaceOnBoard(dragged, ti);
                }
                else if (!sFire && tFire)
                {
                    Batteries.Remove(si);
                    data.SetCannonLevelByIndex(0, si);
                    if (GuideHelper.Instance.GetCurrentStep() == GuideStep.PutCannon) GuideHelper.Instance.PassGuide(GuideStep.PutCannon);
                    FireSlotList[ti].PlaySetupAnimation();
                    PlaceInFire(dragged, ti, OffsetInFire);
                }
                else if (sFire && !tFire)
                {
                    var source = FireSlotList[si];
                    // The level is read before the fire cannon is removed, because
                    // AddBatteryAtSlot builds a fresh cannon from it instead of moving the node.
                    int level = dragged.Level;
                    if (source.Cannon == dragged) source.RemoveCannon();
                    else dragged.Node.Destroy();
                    source.Cannon = null;
                    data.SetCannonLevelBySlotIndex(0, si);
                    AddBatteryAtSlot(ti, level);
                }
                else
                {
                    var source = FireSlotList[si];
                    // Between two fire slots the cannon itself moves on, so the source merely
                    // drops its reference and nothing is destroyed.
                    source.Cannon = null;
                    data.SetCannonLevelBySlotIndex(0, si);
                    FireSlotList[ti].PlaySetupAnimation();
                    PlaceInFire(dragged, ti, OffsetInFire);
                }
                break;
            }
            case DragEventType.Compound:
            {
                var (si, sFire) = Locate(ne.SrcSlot);
                var (ti, tFire) = Locate(ne.TargetSlot);
                // The level is passed at the moment of the drop, and the routine takes over all
                // further changes to both slots.
                if (si >= 0 && ti >= 0) StartRoutine(DragCompoundCo(sFire, si, tFire, ti, dragged.Level, dragged));
                break;
            }
            case DragEventType.Sale:
            {
                var (si, sFire) = Locate(ne.SrcSlot);
                if (si < 0) break;
                var slotNode = sFire ? FireSlotList[si].Node : SlotList[si];
                var offer = new Pair<Node, Node>(slotNode, dragged.Node);
                // Recorded before the form opens, so the offer is already in place when the dialog
                // appears.
                PendingSale = offer;
                // No dialog, no sale: the cannon goes home whole.
                if (UIExtension.OpenUIForm(UIFormId.SaleConfirmForm, offer) == null) CancelSale(offer);
                break;
            }
        }
    }

    /// <summary>
    /// Destroys the board's cannon nodes and starts an empty dictionary. Fire slots and stored
    /// levels are left alone, so SetupBatteries can build the board again from storage.
    /// </summary>
    private void ClearBoard()
    {
        foreach (var c in Batteries.Values)
            if (!c.Node.IsDestroyed) c.Node.Destroy();
        Batteries = new Dictionary<int, CannonUIItem>();
    }
}
