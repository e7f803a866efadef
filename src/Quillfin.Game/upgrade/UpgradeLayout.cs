namespace Quillfin;

/// <summary>Names in the upgrade templates that code looks up at run time rather than binding.</summary>
public static class UpgradeLayout
{
    /// <summary>Light sweep played on a panel after a purchase.</summary>
    public const string TweenLightMove = "Light_Move";

    /// <summary>Bump of the confirm dialog's picture after a purchase.</summary>
    public const string TweenPanelScale = "Panel_Scale";

    /// <summary>The dialog panel springing open.</summary>
    public const string TweenFrameIn = "Frame_In";

    /// <summary>Child of a price text shown while the price is affordable.</summary>
    public const string AffordableMark = "Image_Tick";
}
