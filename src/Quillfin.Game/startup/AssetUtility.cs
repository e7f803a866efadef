/*
 * Turns bare asset names into full paths, with one method per kind of asset that pairs a fixed
 * folder with an extension. They all go through Path, which tests the name with IsSafeAssetName
 * and puts a fixed placeholder in place of a refused one. Callers therefore get a path back even
 * for a null or malformed name, and the problem shows up only when that path is looked up.
 */
using System.Globalization;

namespace Quillfin;

/// <summary>Asset paths: directory, name, extension.</summary>
public static class AssetUtility
{
    /// <summary>
    /// The leading dot belongs to the constant, because Path puts nothing between name and
    /// extension.
    /// </summary>
    public const string SceneExtension = ".scene";
    public const string TemplateExtension = ".template";
    public const string AnimationExtension = ".animation";

    /// <summary>
    /// Folders end with a slash for the same reason: Path joins the pieces as they are.
    /// </summary>
    public static string GetConfigAsset(string assetName) => Path("Assets/Game/Configs/", assetName, ".txt");
    public static string GetDataTableAsset(string assetName) => Path("Assets/Game/DataTables/", assetName, ".txt");
    public static string GetSceneAsset(string assetName) => Path("Assets/Game/Scenes/", assetName, SceneExtension);
    public static string GetMusicAsset(string assetName) => Path("Assets/Game/Music/", assetName, ".mp3");
    public static string GetSoundAsset(string assetName) => Path("Assets/Game/Sounds/", assetName, ".mp3");
    public static string GetEntityAsset(string assetName) => Path("Assets/Game/Entities/", assetName, TemplateExtension);
    public static string GetUIFormAsset(string assetName) => Path("Assets/Game/UI/UIForms/", assetName, TemplateExtension);
    public static string GetEffectAssets(string assetName) => Path("Assets/Game/Effect/", assetName, TemplateExtension);
    public static string GetUIItemAssets(string assetName) => Path("Assets/Game/UI/UIItems/", assetName, TemplateExtension);
    public static string GetSceneTextureAssets(string assetName) => Path("Assets/Game/Textures/Scene/", assetName, ".png");
    public static string GetFishTextureAssets(string assetName) => Path("Assets/Game/Textures/Fish/", assetName, ".png");
    public static string GetCannonBallTextureAssets(string assetName) => Path("Assets/Game/Textures/CannonBalls/", assetName, ".png");
    public static string GetUITextureAssets(string assetName) => Path("Assets/Game/Textures/UI/", assetName, ".png");
    public static string GetAnimationAssets(string assetName) => Path("Assets/Game/Animations/", assetName, AnimationExtension);

    /// <summary>Names from tables are file names only; anything that could leave the asset folder is refused.</summary>
    public static bool IsSafeAssetName(string assetName) =>
        !string.IsNullOrEmpty(assetName)
        && assetName.IndexOfAny(new[] { '/', '\\', ':', '\0' }) < 0
        && assetName != "." && assetName != ".."
        && !assetName.StartsWith('.');

    /// <summary>
    /// "Coin" with the UI folder gives "Assets/Game/Textures/UI/Coin.png", while "../Coin" gives
    /// "Assets/Game/Textures/UI/_invalid_.png". The extension is part of the format string, so it
    /// must not contain braces; folder and name are arguments and are inserted literally.
    /// </summary>
    private static string Path(string dir, string name, string ext) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}" + ext, dir, IsSafeAssetName(name) ? name : "_invalid_");
}
