namespace Quillfin.Runtime;

/// <summary>One state of the procedure machine (start-up steps, the main game).</summary>
public abstract class ProcedureState
{
    protected internal virtual void OnInit(IFsm fsm) { }
    protected internal virtual void OnEnter(IFsm fsm) { }
    protected internal virtual void OnUpdate(IFsm fsm, float elapseSeconds, float realElapseSeconds) { }
    protected internal virtual void OnLeave(IFsm fsm, bool isShutdown) { }
    protected internal virtual void OnDestroy(IFsm fsm) { }

    /// <summary>Leaves this state for <typeparamref name="T"/>; takes effect at once.</summary>
    protected void ChangeState<T>(IFsm fsm) where T : ProcedureState => ((ProcedureService)fsm).ChangeState(typeof(T));

    protected void ChangeState(IFsm fsm, Type stateType) => ((ProcedureService)fsm).ChangeState(stateType);
}
