namespace Quillfin;

/// <summary>Names in GameForm.template that code looks up at run time rather than binding.</summary>
public static class GameFormLayout
{
    public const string BoardParentPath = "Panel_Bottom/Image_CombineBG/Panel_Combine";

    /// <summary>Board slot i is named prefix + (i + 1).</summary>
    public const string BoardSlotPrefix = "Image_CombineBoard";

    public const int BoardSlotCount = 12;

    public const string FireSlotParentPath = "Panel_Battery";

    /// <summary>Fire slot i is named prefix + (i + 1); a cannon's parent with this prefix means it fires.</summary>
    public const string FireSlotPrefix = "Image_Slot";

    public const int FireSlotCount = 5;

    /// <summary>Children of a board slot.</summary>
    public const string BoardSlotAddButton = "Button_add";

    /// <summary>Children of a fire slot.</summary>
    public const string FireSlotLock = "Image_Lock";
    public const string FireSlotEmpty = "Image_empty";
    public const string FireSlotUnlockButton = "Image_Lock/Button_Unlock";

    /// <summary>Drop targets that offer a cannon for sale.</summary>
    public const string RetrieveButton = "Button_Retrive";
    public const string RetrieveImage = "Image_Retrive";

    /// <summary>Text child of the sale and discount badges.</summary>
    public const string BadgeText = "Text_Value";

    public const string BuyButtonPath = "Panel_Bottom/Image_CombineBG/Panel_Function/Button_Buy";
    public const string RetrieveButtonPath = "Panel_Bottom/Image_CombineBG/Panel_Function/Button_Retrive";
    public const string BoardSlot1Path = BoardParentPath + "/" + BoardSlotPrefix + "1";
    public const string BoardSlot2Path = BoardParentPath + "/" + BoardSlotPrefix + "2";
    public const string LevelupButtonPath = "Panel_Title/Panel_Source/Image_Button";
    public const string ElecToolButtonPath = "Item/Image_ItemBase1/Image_Item1";

    /// <summary>Beside each tool button: the glow of an armed tool.</summary>
    public const string ToolArmedGlow = "Image_Armed";

    /// <summary>The armed tool's icon that follows the pointer over the sea.</summary>
    public const string ArmedCursorPath = "ArmedCursor";

    /// <summary>The sea band in design pixels, where fish swim and tools are released.</summary>
    public const float SeaBottom = 800f, SeaTop = 1680f;

    public const string TweenTextIn = "Text_In";
    public const string TweenGetCoin = "Get_Coin";
    public const string TweenFade = "Fade";
    public const string TweenIconZoom = "Icon_Zoom";
    public const string TweenActivate = "Activate";
    public const string TweenBossRotate = "Boss_Rotate";
    public const string TweenEdgeLevelup = "Edge_LVup";
    public const string TweenBossSparkling = "Boss_Sparkling";
    public const string TweenSetup = "Setup";

    public static string BoardSlotName(int index) => BoardSlotPrefix + (index + 1);

    public static string FireSlotName(int index) => FireSlotPrefix + (index + 1);

    /// <summary>Nodes the tutorial points its hand at.</summary>
    public static readonly string[] TutorialPaths =
    [
        BuyButtonPath, BoardSlot1Path, BoardSlot2Path, LevelupButtonPath, ElecToolButtonPath,
    ];
}
