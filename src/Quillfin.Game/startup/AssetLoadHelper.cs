/*
 * Loads sprites and effect templates through the resource service on first request and answers
 * later requests from its dictionaries. The cannon methods share LoadCannonSprite, which turns a
 * level into a DRCannon row and an asset name; it and LoadNet end in LoadSprite, which fills the
 * cache and calls back once loaded. LoadEffect follows the same pattern for templates. The
 * callback is not called when the table row is missing or the load fails; those paths only log.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Loads and caches the pictures of cannons, their bases and balls, the nets, and effect layouts.</summary>
public sealed class AssetLoadHelper
{
    /// <summary>This game's loader: its pictures come from its own resources.</summary>
    public static AssetLoadHelper SharedInstance => GameScope.Require.Get<AssetLoadHelper>();

    /// <summary>
    /// Keyed by cannon level. A null value is a finished load whose asset was no Sprite, and it
    /// still counts as a hit.
    /// </summary>
    public Dictionary<int, Sprite?> CachedCannonBalls { get; } = new();
    public Dictionary<int, Sprite?> CachedCannons { get; } = new();
    public Dictionary<int, Sprite?> CachedCannonBases { get; } = new();
    public Dictionary<int, Sprite?> CachedNets { get; } = new();
    public Dictionary<string, Template> CachedEffects { get; } = new(StringComparer.Ordinal);

    public void LoadCannonBall(int level, Action<Sprite?> callback) =>
        LoadCannonSprite(CachedCannonBalls, level, row => AssetUtility.GetCannonBallTextureAssets(row.BulletIcon), callback);

    public void LoadCannon(int level, Action<Sprite?> callback) =>
        LoadCannonSprite(CachedCannons, level, row => AssetUtility.GetUITextureAssets(row.Icon), callback);

    public void LoadCannonBase(int level, Action<Sprite?> callback) =>
        LoadCannonSprite(CachedCannonBases, level, row => AssetUtility.GetUITextureAssets(row.BaseIcon), callback);

    /// <summary>The net picture for the stored net-range level: small below 3, large above 4.</summary>
    public void LoadNet(Action<Sprite?> callback)
    {
        // The level is read on each call, so an upgrade shows at the next net without clearing
        // anything. The cache key is the size, so levels 3 and 4 share one picture.
        int level = DRUpgrade.GetStoredLevel(UpCategory.NetRange);
        int size = NetSizeClass(level);
        // Nets open at hits: the picture's name is only made before its first load.
        if (CachedNets.TryGetValue(size, out var cached)) callback(cached);
        else LoadSprite(CachedNets, size, AssetUtility.GetSceneTextureAssets("S_Net" + size), callback);
    }

    /// <summary>
    /// Levels up to 2 give 1, levels 3 and 4 give 2, and 5 upwards gives 3, so level 4 loads
    /// "S_Net2".
    /// </summary>
    public static int NetSizeClass(int netRangeLevel) => netRangeLevel < 3 ? 1 : netRangeLevel > 4 ? 3 : 2;

    public void LoadEffect(string name, Action<Template> callback)
    {
        if (CachedEffects.TryGetValue(name, out var cached))
        {
            callback(cached);
            return;
        }
        GameEntry.Resource.LoadAsset(AssetUtility.GetEffectAssets(name), Constant.AssetPriority.CommonAsset, new LoadAssetCallbacks(
            (_, asset, _, _) =>
            {
                // An asset of another type throws here before anything is cached, whereas
                // LoadSprite turns it into null.
                var t = (Template)asset;
                CachedEffects[name] = t;
                callback(t);
            },
            (asset, error, _) => Log.Warning("Can not load effect '{0}' from '{1}' with error message '{2}'.", name, asset, error)));
    }

    private static void LoadCannonSprite(Dictionary<int, Sprite?> cache, int level, Func<DRCannon, string> asset, Action<Sprite?> callback)
    {
        // Checked before the table lookup, so a cached level needs neither its row nor a newly
        // built asset name.
        if (cache.TryGetValue(level, out var cached))
        {
            callback(cached);
            return;
        }
        var row = GameEntry.DataTable.GetDataTable<DRCannon>()?.GetDataRow(level);
        if (row == null)
        {
            Log.Warning("Can not load cannon '{0}' from data table.", level);
            return;
        }
        LoadSprite(cache, level, asset(row), callback);
    }

    private static void LoadSprite(Dictionary<int, Sprite?> cache, int key, string assetName, Action<Sprite?> callback)
    {
        if (cache.TryGetValue(key, out var cached))
        {
            callback(cached);
            return;
        }
        GameEntry.Resource.LoadAsset(assetName, Constant.AssetPriority.CommonAsset, new LoadAssetCallbacks(
            (_, asset, _, _) =>
            {
                var sprite = asset as Sprite;
                // Written only on success, so a key whose load failed is tried again at the next
                // request.
                cache[key] = sprite;
                callback(sprite);
            },
            (name, error, _) => Log.Warning("Can not load sprite '{0}' with error message '{1}'.", name, error)));
    }

}
