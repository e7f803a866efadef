/*
 * Gives the procedures typed access to the state machine's data and a delayed unload of the scene
 * they came from. On entry the recorded current scene becomes previousSceneName. A derived
 * procedure then records its own scene and calls UnloadPreviousScene when the old one is no longer
 * needed. The next OnUpdate does the unloading, so an override must call the base method.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Base of the game's procedures: remembers the scene it came from and unloads it when asked.</summary>
public abstract class ProcedureBase : ProcedureState
{
    protected bool ShouldUnloadPreviousScene;
    protected string previousSceneName = string.Empty;

    protected override void OnEnter(IFsm fsm)
    {
        base.OnEnter(fsm);
        ShouldUnloadPreviousScene = false;
        // Runs before a derived OnEnter records its own scene. In the other order both names would
        // be equal and the old scene would never be unloaded.
        previousSceneName = GetCurrentSceneName(fsm) ?? string.Empty;
    }

    protected override void OnUpdate(IFsm fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (!ShouldUnloadPreviousScene || string.IsNullOrEmpty(previousSceneName)) return;
        // If the recorded scene has not changed, the previous one is still in use and must stay.
        // The loaded check skips a scene that is already gone.
        if (previousSceneName != GetCurrentSceneName(fsm) && GameEntry.Scene.SceneIsLoaded(previousSceneName))
            GameEntry.Scene.UnloadScene(previousSceneName);
        // Clearing both makes the request one-shot: whether or not a scene was unloaded, later
        // frames return early.
        previousSceneName = string.Empty;
        ShouldUnloadPreviousScene = false;
    }

    /// <summary>
    /// A missing key yields the default, so callers need not store a value first; GetNextSceneId,
    /// for one, answers 0 when nothing was set.
    /// </summary>
    protected static int GetIntValue(IFsm fsm, string key, int defaultValue) => fsm.HasData(key) ? fsm.GetData<int>(key) : defaultValue;

    protected static bool GetBoolValue(IFsm fsm, string key, bool defaultValue) => fsm.HasData(key) ? fsm.GetData<bool>(key) : defaultValue;

    protected static string? GetStringValue(IFsm fsm, string key) => fsm.GetData<string>(key);

    protected static void SetIntValue(IFsm fsm, string key, int value) => fsm.SetData(key, value);

    protected static void SetBoolValue(IFsm fsm, string key, bool value) => fsm.SetData(key, value);

    protected static void SetStringValue(IFsm fsm, string key, string value) => fsm.SetData(key, value);

    protected static void SetNextSceneId(IFsm fsm, int id) => SetIntValue(fsm, Constant.ProcedureData.NextSceneId, id);

    protected static int GetNextSceneId(IFsm fsm) => GetIntValue(fsm, Constant.ProcedureData.NextSceneId, 0);

    protected static void SetCurrentSceneName(IFsm fsm, string name) => SetStringValue(fsm, Constant.ProcedureData.CurrentSceneName, name);

    protected static string? GetCurrentSceneName(IFsm fsm) => GetStringValue(fsm, Constant.ProcedureData.CurrentSceneName);

    /// <summary>
    /// Only raises the flag, which lets event handlers without access to the state machine call it.
    /// </summary>
    protected void UnloadPreviousScene() => ShouldUnloadPreviousScene = true;
}
