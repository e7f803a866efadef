using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Shows the game's entities with their logic class and group.</summary>
public static class EntityExtension
{
    public const string BackgroundGroup = "Background";
    public const string BatteryGroup = "Battery";
    public const string FishGroup = "Fish";
    public const string TipGroup = "Tip";
    private static int s_SerialId;

    /// <summary>Entity ids count down from -1 so they never meet the framework's own.</summary>
    public static int GenerateSerialId() => --s_SerialId;

    public static void ShowGameBackground(this EntityService entity, GameBackgroundData data) =>
        entity.ShowEntity(typeof(GameBackground), BackgroundGroup, Constant.AssetPriority.CommonAsset, data);

    public static void ShowEntity(this EntityService entity, Type logicType, string entityGroup, int priority, EntityData data)
    {
        var row = GameEntry.DataTable.GetDataTable<DREntity>()?.GetDataRow(data.TypeId);
        if (row == null)
        {
            Log.Warning("Can not load entity id '{0}' from data table.", data.TypeId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        entity.ShowEntity(data.Id, logicType, AssetUtility.GetEntityAsset(row.AssetName), entityGroup, priority, data);
    }

    internal static void Reset() => s_SerialId = 0;
}
