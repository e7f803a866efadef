/*
 * Lists the rows of the cannon table and answers the cells that ask for their data. The scroll
 * list creates nodes through ItemFactory and fills them through FillItem, where the cell fires a
 * CannonDatasourceEvent with its index. The form handles that event while it is open and passes
 * the matching row and MaxLevel to the cell's SetCannon.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The cannon shop: every level of the table in a recycling list, each sold by its own rule.</summary>
public sealed class ShopForm : ResourceBarBase
{
    public const string ItemTemplate = "Assets/Game/UI/UIItems/CannonListItem.template";

    public ScrollList? CannonList { get; set; }

    public Button? CloseButton { get; set; }

    public List<DRCannon> DRCannons { get; private set; } = new();

    /// <summary>The highest level ever placed, read at each opening: buying in this opening changes no offer.</summary>
    public int MaxLevel { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (CannonList == null) return;
        CannonList.ItemFactory = () => GameEntry.Resource.LoadTemplate(ItemTemplate).Instantiate(Space.UI);
        CannonList.FillItem = (node, index) => node.GetComponent<CannonListItem>()?.ScrollCellIndex(index);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEntry.Event.Subscribe(CannonDatasourceEvent.EventId, OnCannonDatasourceEvent);
        // The rows are copied into a list at each opening; without a table the list is empty and
        // no cell is requested.
        DRCannons = GameEntry.DataTable.GetDataTable<DRCannon>()?.GetAllDataRows().ToList() ?? new List<DRCannon>();
        MaxLevel = GameEntry.PersistentData.GetCannonMaxLevel();
        if (CannonList != null)
        {
            CannonList.ScrollOffset = 0f;
            // Comes after the subscription, the rows and MaxLevel, because cells asking for data
            // depend on all three.
            CannonList.SetCount(DRCannons.Count);
        }
        if (CloseButton != null)
        {
            // The form can be opened repeatedly, and handlers left from earlier openings would
            // pile up.
            CloseButton.RemoveAllListeners();
            CloseButton.AddListener(() =>
            {
                PlaySound(Constant.Sound.ButtonTap);
                Close(true);
            });
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GameEntry.Event.Unsubscribe(CannonDatasourceEvent.EventId, OnCannonDatasourceEvent);
        base.OnClose(isShutdown, userData);
    }

    private void OnCannonDatasourceEvent(object? sender, GameEventArgs e)
    {
        var ne = (CannonDatasourceEvent)e;
        // Ignores senders that are not cells and indexes outside the present rows.
        if (sender is not CannonListItem cell || ne.Index < 0 || ne.Index >= DRCannons.Count) return;
        cell.SetCannon(DRCannons[ne.Index], MaxLevel);
    }
}
