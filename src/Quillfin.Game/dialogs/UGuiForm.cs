using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Base of every form of the game.</summary>
public abstract class UGuiForm : FormLogic
{
    public Canvas? CachedCanvas { get; private set; }

    protected override void OnInit(object? userData)
    {
        CachedCanvas = Node.GetOrAddComponent<Canvas>();
        CachedCanvas.OverrideSorting = true;
        Node.Stretch = true;
    }

    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        if (CachedCanvas != null) CachedCanvas.SortingOrder = UGuiGroupHelper.DepthFactor * uiGroupDepth + 100 * depthInUIGroup;
    }

    /// <summary>Closes this form through the form service.</summary>
    public void Close(bool isShutdown = false)
    {
        if (Available) GameEntry.UI.CloseUIForm(this, null, isShutdown);
    }
}
