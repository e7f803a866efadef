/*
 * Drives the settings dialog with simulated taps in a headless game and checks each change in up
 * to three places: the pictures and texts shown, the running framework, and the stored setting.
 * Start, Open, Tap, Setting and NewDataDir come from the static import of DialogDriver. Tests
 * about restarts run one game after another on a single data folder, so each game is disposed
 * before the next one starts and the folder outlives them all. The language tests go through
 * OpenList, which returns the entries in a fixed order that they then index.
 */
using Quillfin.Runtime;
using static Quillfin.Tests.DialogDriver;

namespace Quillfin.Tests;

public sealed class SettingFormTests
{
    /// <summary>
    /// Every group other than "Sound" gets the music controls, so a third group would need its own
    /// branch here.
    /// </summary>
    private static (Button Button, Node On, Node Off) Switch(SettingForm form, string group) => group == "Sound"
        ? (form.SoundButton!, form.ImgSoundOn!, form.ImgSoundOff!)
        : (form.MusicButton!, form.ImgMusicOn!, form.ImgMusicOff!);

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    public void A_sound_switch_pressed_twice_is_back_where_it_was_and_stored_each_time(string group)
    {
        using var game = Start();
        var form = Open<SettingForm>(game, UIFormId.SettingForm);
        var (button, on, off) = Switch(form, group);
        // The stored flag says muted, not on: for "Sound" the key is "Setting.SoundMuted", and
        // switching the sound off must store "True".
        var key = $"Setting.{group}Muted";
        Assert.True(on.ActiveSelf && !off.ActiveSelf);

        Tap(game, button);
        Assert.True(game.Framework.Sound.GetSoundGroup(group)!.Mute);
        Assert.True(off.ActiveSelf && !on.ActiveSelf);
        Assert.Equal("True", Setting(game, key));

        Tap(game, button);
        Assert.False(game.Framework.Sound.GetSoundGroup(group)!.Mute);
        Assert.True(on.ActiveSelf && !off.ActiveSelf);
        Assert.Equal("False", Setting(game, key));
    }

    [Fact]
    public void Switches_turned_off_stay_off_after_a_restart()
    {
        // Declared outside both game blocks so that the folder is removed only after the second
        // game has read what the first one stored.
        using var dir = NewDataDir();
        using (var game = Start(dir, canVibrate: true))
        {
            var form = Open<SettingForm>(game, UIFormId.SettingForm);
            Tap(game, form.SoundButton!);
            Tap(game, form.MusicButton!);
            Tap(game, form.VibButton!);
            Assert.False(GameEntry.PersistentData.GetVibrateOn());
        }
        using (var game = Start(dir, canVibrate: true))
        {
            // Checked before the dialog is opened, which shows that start-up itself applies the
            // stored mutes and does not wait for the form.
            Assert.True(game.Framework.Sound.GetSoundGroup("Sound")!.Mute);
            Assert.True(game.Framework.Sound.GetSoundGroup("Music")!.Mute);
            var form = Open<SettingForm>(game, UIFormId.SettingForm);
            Assert.Equal((false, true), (form.ImgSoundOn!.ActiveSelf, form.ImgSoundOff!.ActiveSelf));
            Assert.Equal((false, true), (form.ImgMusicOn!.ActiveSelf, form.ImgMusicOff!.ActiveSelf));
            Assert.Equal((false, true), (form.ImgVibOn!.ActiveSelf, form.ImgVibOff!.ActiveSelf));
        }
    }

    [Fact]
    public void A_desktop_shows_the_keys_in_place_of_the_vibration_switch_and_keeps_the_stored_choice()
    {
        using var dir = NewDataDir();
        using (var phone = Start(dir, canVibrate: true))
        {
            var form = Open<SettingForm>(phone, UIFormId.SettingForm);
            Assert.Equal((true, false), (form.VibButton!.Node.ActiveInHierarchy, form.KeysHint!.Node.ActiveInHierarchy));
            Tap(phone, form.VibButton);
            Assert.False(GameEntry.PersistentData.GetVibrateOn());
        }
        // Each pass starts and disposes its own game on the same folder, so the choice stored by
        // the phone has to survive three desktop sessions, not just one.
        foreach (var (language, start) in new[] { (Language.English, "Keys: Esc"), (Language.ChineseSimplified, "按键"), (Language.ChineseTraditional, "按鍵") })
        {
            using var desktop = Start(dir);
            // Set before the form opens, so the hint is already in this language when it is first
            // read.
            desktop.Framework.Localization.Language = language;
            var form = Open<SettingForm>(desktop, UIFormId.SettingForm);
            Assert.Equal((false, true), (form.VibButton!.Node.ActiveInHierarchy, form.KeysHint!.Node.ActiveInHierarchy));
            Assert.StartsWith(start, form.KeysHint.Value);
            // Each key is held to its word by a no-break space, so a line never ends between them.
            foreach (var key in new[] { "Esc", "Enter", "B", "S", "U", "A", "1\u00A02\u00A03" }) Assert.Contains(key + "\u00A0", form.KeysHint.Value);
            // Nothing was written over the choice made where the switch exists.
            Assert.False(GameEntry.PersistentData.GetVibrateOn());
        }
    }

    /// <summary>
    /// Presses the language button and waits up to 10 frames for three entries. The result keeps
    /// the order of LangItems: 0 is "en", 1 is "zh" and 2 is "zh-TW".
    /// </summary>
    private static List<LangItem> OpenList(GameHarness game, SettingForm form)
    {
        Tap(game, form.LanguageButton!);
        Assert.True(game.RunUntil(() => form.LangItems.Count == 3, 10));
        // Three entries only prove that the items exist; these extra frames pass before the list
        // is checked as visible and handed to the caller.
        game.Frames(8);
        Assert.True(form.LanguageList!.ActiveSelf);
        return form.LangItems.Select(n => n.GetRequiredComponent<LangItem>()).ToList();
    }

    [Fact]
    public void The_language_list_is_built_on_first_press_and_made_afresh_at_each_opening()
    {
        using var game = Start();
        var form = Open<SettingForm>(game, UIFormId.SettingForm);
        Assert.False(form.LanguageList!.ActiveSelf);
        var first = OpenList(game, form);
        Assert.Equal(["en", "zh", "zh-TW"], first.Select(i => i.language!.Second));
        // A second press shows the same three.
        Tap(game, form.LanguageButton!);
        game.Frames(5);
        // Counts the nodes under the content panel instead of LangItems, so entries added twice
        // would show up even if the form's own list still held three.
        Assert.Equal(3, form.LanguageList.Find("Panel_List/Content")!.Children.Count);

        form.AnimateClose();
        // Closing is animated, so the form stays available for some frames after the call; the
        // entries are examined only once it is gone.
        Assert.True(game.RunUntil(() => !form.Available, 30));
        Assert.All(first, i => Assert.Null(i.Node.Parent));

        var again = Open<SettingForm>(game, UIFormId.SettingForm);
        var second = OpenList(game, again);
        Assert.Equal(3, second.Count);
        // No entry of the first opening may come back in the second. Whether the form object
        // itself is reused is left open.
        Assert.Empty(second.Intersect(first));
        Assert.Equal(3, again.LanguageList!.Find("Panel_List/Content")!.Children.Count);
    }

    [Fact]
    public void Choosing_traditional_chinese_switches_the_whole_game_live_and_is_kept_after_a_restart()
    {
        using var dir = NewDataDir();
        using (var game = Start(dir))
        {
            var main = ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;
            // Taken before the language changes, so the later checks prove that this very text
            // object was updated, not that a new one was made.
            var levelUp = main.LevelupButton!.Node.GetComponentInChildren<Text>()!;
            var form = Open<SettingForm>(game, UIFormId.SettingForm);
            var items = OpenList(game, form);
            // The game starts in Simplified Chinese, so the check mark sits on the middle entry.
            Assert.Equal([false, true, false], items.Select(i => i.ImgCheck!.ActiveSelf));
            Assert.Equal("简体中文", form.ChangeText!.Value);

            Tap(game, items[2]);
            game.Frames(2);
            Assert.Equal("zh-TW", game.Framework.Localization.LanguageCode);
            Assert.Equal([false, false, true], items.Select(i => i.ImgCheck!.ActiveSelf));
            Assert.Equal("繁體中文", form.ChangeText.Value);
            Assert.False(form.LanguageList!.ActiveSelf);
            // The setting holds the name of the enum value, not the language code "zh-TW" that the
            // localization reports.
            Assert.Equal("ChineseTraditional", Setting(game, "Setting.Language"));
            // Texts already on screen, in the dialog and behind it, read the new language.
            Assert.Equal("設定", form.TitleText!.Value);
            Assert.Equal(game.Framework.Localization.GetRawString("Main.LevelUp"), levelUp.Value);
            // Rules out a text that merely shows its own key, which the comparison with
            // GetRawString alone might let through.
            Assert.NotEqual("Main.LevelUp", levelUp.Value);
            Assert.Contains(levelUp.Value, TraditionalOnly());
        }
        using (var game = Start(dir))
        {
            // Read before any dialog is opened: the language has to be restored by start-up.
            Assert.Equal(Language.ChineseTraditional, game.Framework.Localization.Language);
            var main = ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;
            Assert.Contains(main.LevelupButton!.Node.GetComponentInChildren<Text>()!.Value, TraditionalOnly());
        }
    }

    /// <summary>The Traditional dictionary's value for the level-up button, read from the file itself.</summary>
    private static string TraditionalOnly()
    {
        var xml = System.Xml.Linq.XDocument.Load(Path.Combine(GameHarness.RepositoryAssets, "Game", "Localization", "Default.xml"));
        // Single throws when the language or the key is missing or appears twice, so a damaged
        // dictionary fails the test here.
        return xml.Root!.Elements("Dictionary").Single(d => (string?)d.Attribute("Language") == "ChineseTraditional")
            .Elements("String").Single(s => (string?)s.Attribute("Key") == "Main.LevelUp").Attribute("Value")!.Value;
    }

    [Fact]
    public void Pressing_the_current_language_changes_nothing_and_a_tap_beside_the_list_folds_it()
    {
        using var game = Start();
        var form = Open<SettingForm>(game, UIFormId.SettingForm);
        var items = OpenList(game, form);
        int events = 0;
        EventHandler<GameEventArgs> count = (_, _) => events++;
        game.Framework.Event.Subscribe(LangItemEvent.EventId, count);
        // Both the counter and this baseline are set up after the list is open, so only the
        // effects of the following tap are measured.
        int saves = game.Framework.Setting.SaveCount;

        // Entry 1 is the language already in use: no event, no save, and the list stays open,
        // unlike after a real change.
        Tap(game, items[1]);
        Assert.Equal(0, events);
        Assert.Equal(saves, game.Framework.Setting.SaveCount);
        Assert.Equal("zh", game.Framework.Localization.LanguageCode);
        Assert.True(form.LanguageList!.ActiveSelf);

        // Beside the list, over the dialog: the list folds, the dialog stays.
        Tap(game, form.VibButton!.Node.Find("Image_Icon")!);
        Assert.False(form.LanguageList.ActiveSelf);
        Assert.True(GameEntry.PersistentData.GetVibrateOn(), "the tap went to the list's cover, not the switch");
        Assert.True(form.Available);
    }
}
