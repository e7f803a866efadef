/*
 * Groups the shared constants by use: keys and scene names for the procedures, layers, setting
 * keys, sound ids and load priorities. All are compile-time constants except the layer numbers,
 * which LayerIds looks up when the Layer class is initialised. A const is copied into the code
 * that uses it, so other assemblies must be rebuilt after a value changes.
 */
namespace Quillfin;

/// <summary>Fixed names and numbers the game shares across its parts.</summary>
public static partial class Constant
{
    public static class ProcedureData
    {
        public const string NextSceneId = "NextSceneId";
        public const string CurrentSceneName = "CurrentSceneName";
        /// <summary>
        /// ProcedureChangeScene keeps the id of the music it last started under this key and reads
        /// 0 when there is none.
        /// </summary>
        public const string PreviousBackgroundMusicId = "PreviousBackgroundMusicId";
        public const string MenuSceneName = "Menu";
        public const string MainSceneName = "Main";
        public const string SplashSceneName = "Splash";
    }

    public static class Layer
    {
        public const string DefaultLayerName = "Default";
        public const string UILayerName = "UI";
        public const string TargetableObjectLayerName = "Targetable Object";
        /// <summary>
        /// The number is the name's position in the LayerIds list: 0 for "Default", 5 for "UI", 3
        /// for "Targetable Object". A name that is not in that list, compared by exact spelling,
        /// would give -1.
        /// </summary>
        public static readonly int DefaultLayerId = LayerIds.NameToLayer(DefaultLayerName);
        public static readonly int UILayerId = LayerIds.NameToLayer(UILayerName);
        public static readonly int TargetableObjectLayerId = LayerIds.NameToLayer(TargetableObjectLayerName);
    }

    public static class Setting
    {
        public const string Language = "Setting.Language";
        public const string Notation = "Setting.Notation";
        public const string QualityLevel = "Setting.QualityLevel";
        /// <summary>
        /// Filling {0} with a sound group's name gives the fixed keys below: "Music" gives
        /// "Setting.MusicMuted". The pattern and those keys must therefore change together.
        /// </summary>
        public const string SoundGroupMuted = "Setting.{0}Muted";
        public const string SoundGroupVolume = "Setting.{0}Volume";
        public const string MusicMuted = "Setting.MusicMuted";
        public const string MusicVolume = "Setting.MusicVolume";
        public const string SoundMuted = "Setting.SoundMuted";
        public const string SoundVolume = "Setting.SoundVolume";
        public const string UISoundMuted = "Setting.UISoundMuted";
        public const string UISoundVolume = "Setting.UISoundVolume";
    }

    public static class Sound
    {
        public const int GotDiamond = 1;
        public const int GotCoin = 2;
        public const int MFDead = 3;
        public const int BFDead = 4;
        public const int ButtonTap = 5;
        public const int FormOpen = 6;
        public const int CannonUnlcok = 7;
        public const int Upgrade = 8;
        public const int NewSkillTool = 9;
        public const int NewChapter = 10;
        public const int TaskCoin = 11;
        public const int BossIn = 12;
        public const int BossFailed = 13;
        public const int FormClose = 14;
        public const int PassGame = 15;
    }

    public static class AssetPriority
    {
        public const int ConfigAsset = 100;
        public const int DataTableAsset = 100;
        public const int DictionaryAsset = 100;
        public const int FontAsset = 50;
        public const int MusicAsset = 20;
        public const int SceneAsset = 0;
        public const int SoundAsset = 30;
        public const int UIFormAsset = 50;
        public const int UISoundAsset = 30;
        /// <summary>
        /// AssetLoadHelper passes this for its sprites and effects; it ranks just below the 100 of
        /// configurations, tables and dictionaries.
        /// </summary>
        public const int CommonAsset = 90;
    }
}
