/*
 * Looks up music and sound rows by id and hands their assets to the sound component, in the groups
 * "Music" and "Sound". Music is one track at a time: its serial id is kept per game so that the
 * next PlayMusic or a StopMusic can end it, while sounds are not tracked here. Mute and SetVolume
 * change a group and save the choice at once, and ProcedureLaunch applies the stored values
 * through the same two methods.
 */
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Plays sounds and music by their table ids and keeps group mute/volume in the settings.</summary>
public static class SoundExtension
{
    public const float FadeVolumeDuration = 1f;

    // The music playing in this game: each game stops its own.
    private sealed class Music { public int? SerialId; }

    private static Music S => GameScope.Require.Get<Music>();

    public static int? PlayMusic(int musicId, object? userData = null)
    {
        // The old track stops before the new id is looked up, so an unknown id ends in silence and
        // a null result.
        StopMusic();
        var row = GameEntry.DataTable.GetDataTable<DRMusic>()?.GetDataRow(musicId);
        if (row == null)
        {
            Log.Warning("Can not load music '{0}' from data table.", musicId.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        var p = new PlaySoundParams { Priority = 64, Loop = true, VolumeInSoundGroup = 1f, FadeInSeconds = 1f, SpatialBlend = 0f };
        // Kept for StopMusic, which needs this id to end the track.
        S.SerialId = GameEntry.Sound.PlaySound(AssetUtility.GetMusicAsset(row.AssetName), "Music", Constant.AssetPriority.MusicAsset, p, null, userData);
        return S.SerialId;
    }

    public static void StopMusic()
    {
        var s = S;
        if (!s.SerialId.HasValue) return;
        GameEntry.Sound.StopSound(s.SerialId.Value, FadeVolumeDuration);
        // Cleared so that a second call does nothing instead of stopping the same id again.
        s.SerialId = null;
    }

    public static int? PlaySound(int soundId, object? bindEntity = null, object? userData = null)
    {
        var row = GameEntry.DataTable.GetDataTable<DRSound>()?.GetDataRow(soundId);
        if (row == null)
        {
            Log.Warning("Can not load sound '{0}' from data table.", soundId.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        // The cache goes by the row object, not the sound id: a reloaded table with new row
        // objects gets new entries, and an entry does not keep its row alive. The first play of a
        // row builds the entry, later ones reuse it.
        var (asset, p) = s_rowSounds.GetValue(row, static r =>
            new RowSound(AssetUtility.GetSoundAsset(r.AssetName), new PlaySoundParams { Priority = r.Priority, Loop = r.Loop, VolumeInSoundGroup = r.Volume, SpatialBlend = r.SpatialBlend }));
        return GameEntry.Sound.PlaySound(asset, "Sound", Constant.AssetPriority.SoundAsset, p, bindEntity, userData);
    }

    private sealed class RowSound(string asset, PlaySoundParams parameters)
    {
        /// <summary>
        /// Lets PlaySound take the cached pair apart in one assignment.
        /// </summary>
        public void Deconstruct(out string a, out PlaySoundParams p)
        {
            a = asset;
            p = parameters;
        }
    }

    // Kills play sounds many times a minute: a row's asset name and parameters are made once.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<DRSound, RowSound> s_rowSounds = new();

    /// <summary>
    /// An empty or unknown group counts as muted, and Group logs a warning.
    /// </summary>
    public static bool IsMuted(string soundGroupName)
    {
        var group = Group(soundGroupName);
        return group == null || group.Mute;
    }

    /// <summary>
    /// The setting key is built from the group name. For an unknown group nothing is changed or
    /// stored.
    /// </summary>
    public static void Mute(string soundGroupName, bool mute)
    {
        var group = Group(soundGroupName);
        if (group == null) return;
        group.Mute = mute;
        GameEntry.Setting.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupMuted, soundGroupName), mute);
        GameEntry.Setting.Save();
    }

    /// <summary>
    /// Takes the volume as given, without clamping; at launch StoredVolume has already brought it
    /// into 0 to 1.
    /// </summary>
    public static void SetVolume(string soundGroupName, float volume)
    {
        var group = Group(soundGroupName);
        if (group == null) return;
        group.Volume = volume;
        GameEntry.Setting.SetFloat(string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupVolume, soundGroupName), volume);
        GameEntry.Setting.Save();
    }

    /// <summary>
    /// Null for an empty or unknown name, with a warning logged, so callers must check the result.
    /// </summary>
    private static SoundGroup? Group(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("Sound group is invalid.");
            return null;
        }
        var g = GameEntry.Sound.GetSoundGroup(name);
        if (g == null) Log.Warning("Sound group '{0}' is invalid.", name);
        return g;
    }

}
