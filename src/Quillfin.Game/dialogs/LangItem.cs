using Quillfin.Runtime;

namespace Quillfin;

/// <summary>One language in the settings dialog's list: its name in that language and a tick when it is current.</summary>
public sealed class LangItem : Behaviour
{
    /// <summary>The language's name (a term, so each name reads in its own script).</summary>
    public Text? LangText { get; set; }

    /// <summary>The tick shown on the current language.</summary>
    public Node? ImgCheck { get; set; }

    /// <summary>The item's own button; pressing it chooses the language.</summary>
    public Button? MarkButton { get; set; }

    /// <summary>Name (also the term and the stored setting) and code of the language.</summary>
    public Pair<string, string>? language { get; private set; }

    protected override void OnAwake()
    {
        if (MarkButton == null) return;
        MarkButton.RemoveAllListeners();
        MarkButton.AddListener(OnMark);
    }

    public void SetData(string name, string code)
    {
        language = new Pair<string, string>(name, code);
        LangText?.SetTerm(name);
        Refresh();
    }

    public void Refresh()
    {
        if (language == null) return;
        ImgCheck?.SetActive(GameEntry.Localization.LanguageCode == language.Second);
    }

    public void OnMark()
    {
        if (language == null || ImgCheck == null || ImgCheck.ActiveSelf) return;
        SoundExtension.PlaySound(Constant.Sound.ButtonTap);
        ImgCheck.SetActive(true);
        GameEntry.Localization.LanguageCode = language.Second;
        GameEntry.Setting.SetString(Constant.Setting.Language, language.First);
        GameEntry.Setting.Save();
        GameEntry.Event.Fire(this, LangItemEvent.Create());
    }
}
