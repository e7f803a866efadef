namespace Quillfin;

/// <summary>Base of the tip message: declares an extra depth that the depth rule leaves unused.</summary>
public abstract class BaseDialogForm : UGuiForm
{
    protected override int CustomDeltaDepth() => 1001;
}
