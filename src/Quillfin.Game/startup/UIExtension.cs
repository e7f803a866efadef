/*
 * Opens and finds UI forms by their table id, and fades canvas groups. The form methods first look
 * up the id's row, which supplies the asset name, group and opening rules; a missing row gives
 * null instead of an exception.
 */
using System.Collections;
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

public static class UIExtension
{
    public static int? OpenUIForm(UIFormId uiFormId, object? userData = null) => GameEntry.UI.OpenUIForm(uiFormId, userData);

    public static int? OpenUIForm(this UIService ui, UIFormId uiFormId, object? userData = null)
    {
        var row = GameEntry.DataTable.GetDataTable<DRUIForm>()?.GetDataRow((int)uiFormId);
        if (row == null)
        {
            Log.Warning("Can not load UI form '{0}' from data table.", ((int)uiFormId).ToString(CultureInfo.InvariantCulture));
            return null;
        }
        var asset = AssetUtility.GetUIFormAsset(row.AssetName);
        // A form limited to one instance is refused while it is open or still loading, so two
        // quick requests do not make two copies. Callers see the same null as for a missing row.
        if (!row.AllowMultiInstance && (ui.IsLoadingUIForm(asset) || ui.HasUIForm(asset))) return null;
        return ui.OpenUIForm(asset, row.UIGroupName, Constant.AssetPriority.UIFormAsset, row.PauseCoveredUIForm, userData);
    }

    public static UGuiForm? GetUIForm(this UIService ui, UIFormId uiFormId, string? uiGroupName = null)
    {
        var row = GameEntry.DataTable.GetDataTable<DRUIForm>()?.GetDataRow((int)uiFormId);
        if (row == null) return null;
        var asset = FormAsset(row);
        // Without a group name the service searches by asset alone; a form that is not a UGuiForm
        // comes back as null.
        if (string.IsNullOrEmpty(uiGroupName)) return ui.GetUIForm(asset) as UGuiForm;
        return InGroup(ui, uiGroupName, asset);
    }

    // Apart, so that the look-up without a group makes no closure.
    private static UGuiForm? InGroup(UIService ui, string groupName, string asset) =>
        ui.GetUIGroup(groupName)?.AllForms.FirstOrDefault(f => f.UIFormAssetName == asset) as UGuiForm;

    private static string FormAsset(DRUIForm row) => row.LayoutAsset;

    public static void CloseUIForm(this UIService ui, UGuiForm form) => ui.CloseUIForm(form);

    /// <summary>Fades a canvas group linearly to <paramref name="alpha"/> over <paramref name="duration"/> seconds of game time.</summary>
    public static IEnumerator FadeToAlpha(this CanvasGroup canvasGroup, float alpha, float duration)
    {
        float time = 0f;
        // The start value is read when the enumerator first runs, not when the method is called.
        float original = canvasGroup.Alpha;
        while (time < duration)
        {
            time += GameEntry.MainStage.Time.DeltaTime;
            // From 1 to 0 over 2 seconds, 0.5 seconds in gives 1 - 0.25 = 0.75. Min stops a long
            // last frame from overshooting.
            canvasGroup.Alpha = original + (alpha - original) * Math.Min(1f, time / duration);
            yield return null;
        }
        // Sets the exact target, and is the only step when the duration is zero or negative.
        canvasGroup.Alpha = alpha;
    }
}
