using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Sound, music and vibration switches and the language list.</summary>
public sealed class SettingForm : AnimateCloseFormBase
{
    public const string SoundGroup = "Sound";
    public const string MusicGroup = "Music";
    public const string LanguageItemAsset = "Language_List";

    /// <summary>The languages in the order the list shows them: name (also its term) and code.</summary>
    public static readonly IReadOnlyList<(string Name, string Code)> Languages =
    [
        ("English", "en"),
        ("ChineseSimplified", "zh"),
        ("ChineseTraditional", "zh-TW"),
    ];

    private Dictionary<string, string> languages = new();
    private readonly LoadAssetCallbacks _itemLoaded;

    public SettingForm()
    {
        _itemLoaded = new LoadAssetCallbacks(OnItemLoaded, OnItemFailed);
    }

    public Button? CloseButton { get; set; }
    public Button? SoundButton { get; set; }
    public Button? MusicButton { get; set; }
    public Button? VibButton { get; set; }
    public Node? ImgVibOn { get; set; }
    public Node? ImgVibOff { get; set; }
    public Node? ImgSoundOn { get; set; }
    public Node? ImgSoundOff { get; set; }
    public Node? ImgMusicOn { get; set; }
    public Node? ImgMusicOff { get; set; }
    public Button? LanguageButton { get; set; }

    /// <summary>Steps through the number notations; its text names the current one.</summary>
    public Button? NotationButton { get; set; }

    public Text? NotationText { get; set; }

    /// <summary>An amount written in the current notation, beside the row's label.</summary>
    public Text? NotationSample { get; set; }

    /// <summary>Opens the save's panel: export, import and the backups.</summary>
    public Button? SaveButton { get; set; }

    /// <summary>Opens the player's record.</summary>
    public Button? StatisticsButton { get; set; }

    /// <summary>The amount the notation row writes as its example.</summary>
    public static readonly BigInteger SampleAmount = new("123456789012");

    /// <summary>The list of languages that folds out over the dialog.</summary>
    public Node? LanguageList { get; set; }

    /// <summary>Where the list's items go.</summary>
    public Node? ListContent { get; set; }

    public Text? TitleText { get; set; }

    /// <summary>The language button's text: the current language's name.</summary>
    public Text? ChangeText { get; set; }

    /// <summary>A second way out: the dialog's green button.</summary>
    public Button? OkButton { get; set; }

    /// <summary>Covers the dialog behind the open list; a tap on it folds the list away.</summary>
    public Button? ListCatcher { get; set; }

    /// <summary>The keyboard's keys, shown in the vibration switch's row on a desktop (which cannot vibrate).</summary>
    public Text? KeysHint { get; set; }

    /// <summary>The items made for the list during this opening.</summary>
    public List<Node> LangItems { get; private set; } = new();

    private bool _itemsRequested;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        languages = new Dictionary<string, string>();
        foreach (var (name, code) in Languages) languages[name] = code;
        LangItems = new List<Node>();
        _itemsRequested = false;
        ShowCurrentLanguage();
        LanguageList?.SetActive(false);

        SetSwitch(ImgMusicOn, ImgMusicOff, !SoundExtension.IsMuted(MusicGroup));
        SetSwitch(ImgSoundOn, ImgSoundOff, !SoundExtension.IsMuted(SoundGroup));
        SetSwitch(ImgVibOn, ImgVibOff, GameEntry.PersistentData.GetVibrateOn());
        // A switch that does nothing is left out; the stored choice stays as it is.
        VibButton?.Node.SetActive(GameEntry.CanVibrate);
        KeysHint?.Node.SetActive(!GameEntry.CanVibrate);

        Bind(CloseButton, OnClosePressed);
        Bind(OkButton, OnClosePressed);
        Bind(SoundButton, () => ToggleGroup(SoundGroup, ImgSoundOn, ImgSoundOff));
        Bind(MusicButton, () => ToggleGroup(MusicGroup, ImgMusicOn, ImgMusicOff));
        Bind(VibButton, OnVibration);
        Bind(LanguageButton, OnLanguageButton);
        Bind(NotationButton, OnNotationButton);
        Bind(SaveButton, () => OpenPanel(UIFormId.SaveForm));
        Bind(StatisticsButton, () => OpenPanel(UIFormId.StatisticsForm));
        ShowNotation();
        Bind(ListCatcher, () => LanguageList?.SetActive(false));
        GameEntry.Event.Subscribe(LangItemEvent.EventId, OnLangItemEvent);
    }


    private void OnClosePressed()
    {
        PlaySound(Constant.Sound.ButtonTap);
        AnimateClose();
    }

    private static void SetSwitch(Node? on, Node? off, bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }

    /// <summary>Mutes a group that plays and unmutes a muted one; the flag is stored at once.</summary>
    private void ToggleGroup(string group, Node? on, Node? off)
    {
        PlaySound(Constant.Sound.ButtonTap);
        bool wasMuted = SoundExtension.IsMuted(group);
        SoundExtension.Mute(group, !wasMuted);
        SetSwitch(on, off, wasMuted);
    }

    private void OnVibration()
    {
        PlaySound(Constant.Sound.ButtonTap);
        bool on = !GameEntry.PersistentData.GetVibrateOn();
        GameEntry.PersistentData.SetVibrateOn(on);
        SetSwitch(ImgVibOn, ImgVibOff, on);
    }

    /// <summary>A panel over the dialog; a missing row or a layout that fails to load is logged by the form service.</summary>
    private void OpenPanel(UIFormId id)
    {
        PlaySound(Constant.Sound.ButtonTap);
        UIExtension.OpenUIForm(id);
    }

    /// <summary>The next notation, stored at once; every amount on screen is written again in it.</summary>
    private void OnNotationButton()
    {
        PlaySound(Constant.Sound.ButtonTap);
        var next = (NumberNotation)(((int)BigInteger.Notation + 1) % Enum.GetValues<NumberNotation>().Length);
        BigInteger.Notation = next;
        GameEntry.Setting.SetString(Constant.Setting.Notation, next.ToString());
        GameEntry.Setting.Save();
        ShowNotation();
        GameEntry.Event.Fire(this, NumberNotationEvent.Create());
    }

    private void ShowNotation()
    {
        NotationText?.SetTerm("Notation." + BigInteger.Notation);
        if (NotationSample != null) NotationSample.Value = SampleAmount.CustomString();
    }

    private void OnLanguageButton()
    {
        PlaySound(Constant.Sound.ButtonTap);
        if (LanguageList == null) return;
        // Rewound first, so the list's opening animation plays again as it shows.
        TweenAnimation.RewindAll(LanguageList);
        LanguageList.SetActive(true);
        if (LangItems.Count > 0 || _itemsRequested) return;
        _itemsRequested = true;
        foreach (var (name, code) in Languages)
            GameEntry.Resource.LoadAsset(AssetUtility.GetUIItemAssets(LanguageItemAsset), Constant.AssetPriority.UIFormAsset, _itemLoaded, new Pair<string, string>(name, code));
    }

    private void OnItemLoaded(string assetName, object asset, float duration, object? userData)
    {
        // The dialog may have closed while the item was loading.
        if (!Available || LanguageList == null || asset is not Template template || userData is not Pair<string, string> language) return;
        var content = ListContent ?? LanguageList;
        var item = template.Instantiate(Space.UI);
        content.AddChild(item);
        var logic = item.GetComponent<LangItem>();
        logic?.SetData(language.First, language.Second);
        LangItems.Add(item);
        LayOut(content);
    }

    private void OnItemFailed(string assetName, string error, object? userData)
    {
        Log.Error("Can not load the language item '{0}': {1}", assetName, error);
    }

    /// <summary>Items stand top to bottom in the order of the language table, whatever order they arrived in.</summary>
    private void LayOut(Node content)
    {
        LangItems.Sort((a, b) => IndexOf(a).CompareTo(IndexOf(b)));
        float top = content.Size.Y / 2f;
        float y = top;
        foreach (var item in LangItems)
        {
            float h = item.Size.Y;
            item.LocalPosition = new System.Numerics.Vector3(0f, y - h / 2f, 0f);
            y -= h + 12f;
        }
    }

    private static int IndexOf(Node item)
    {
        var code = item.GetComponent<LangItem>()?.language?.Second;
        for (int i = 0; i < Languages.Count; i++)
            if (Languages[i].Code == code) return i;
        return Languages.Count;
    }

    /// <summary>The current language's own name on the language button.</summary>
    private void ShowCurrentLanguage()
    {
        var text = ChangeText ?? LanguageButton?.Node.GetComponentInChildren<Text>(true);
        if (text == null) return;
        var code = GameEntry.Localization.LanguageCode;
        foreach (var kv in languages)
        {
            if (kv.Value != code) continue;
            text.SetTerm(kv.Key);
            return;
        }
    }

    private void OnLangItemEvent(object? sender, GameEventArgs e)
    {
        foreach (var item in LangItems) item.GetComponent<LangItem>()?.Refresh();
        ShowCurrentLanguage();
        if (LanguageList != null && LanguageList.ActiveSelf) LanguageList.SetActive(false);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Event.Unsubscribe(LangItemEvent.EventId, OnLangItemEvent);
        foreach (var item in LangItems) item.Destroy();
        LangItems.Clear();
        _itemsRequested = false;
    }
}
