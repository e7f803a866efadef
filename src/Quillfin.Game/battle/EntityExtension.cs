using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Shows the game's entities with their logic class and group.</summary>
public static partial class EntityExtension
{
    public const string BackgroundGroup = "Background";
    public const string BatteryGroup = "Battery";
    public const string FishGroup = "Fish";
    public const string TipGroup = "Tip";
    // Per game: each game's ids count from -1.
    private sealed class Serial { public int Last; }

    /// <summary>Entity ids count down from -1 and never repeat within a run.</summary>
    public static int GenerateSerialId() => --GameScope.Require.Get<Serial>().Last;

    /// <summary>This game's ids count from -1 again.</summary>
    internal static void Reset() => GameScope.Require.Get<Serial>().Last = 0;

    public static void ShowGameBackground(this EntityService entity, GameBackgroundData data) =>
        entity.ShowEntity(typeof(GameBackground), BackgroundGroup, Constant.AssetPriority.CommonAsset, data);

    public static void ShowEntity(this EntityService entity, Type logicType, string entityGroup, int priority, EntityData? data)
    {
        if (data == null)
        {
            Log.Warning("Data is invalid.");
            return;
        }
        var row = GameEntry.DataTable.GetDataTable<DREntity>()?.GetDataRow(data.TypeId);
        if (row == null)
        {
            Log.Warning("Can not load entity id '{0}' from data table.", data.TypeId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        entity.ShowEntity(data.Id, logicType, EntityAsset(row), entityGroup, priority, data);
    }

    [ThreadStatic] private static Dictionary<DREntity, string>? t_assets;

    /// <summary>The layout of an entity row, named once per row: tips and balls are shown many times a second.</summary>
    private static string EntityAsset(DREntity row)
    {
        // Rows are a game's own, so a flow's cache never answers for another game's row.
        var assets = t_assets ??= new(ReferenceEqualityComparer.Instance);
        if (assets.TryGetValue(row, out var asset)) return asset;
        asset = AssetUtility.GetEntityAsset(row.AssetName);
        assets[row] = asset;
        return asset;
    }

    /// <summary>The game entity behind a framework entity id, or null.</summary>
    public static Entity? GetGameEntity(this EntityService entity, int entityId) => entity.GetEntity(entityId) as Entity;

    public static void HideEntity(this EntityService entity, Entity e) => entity.HideEntity(e.Id);
}
