using System.Collections;

namespace Quillfin.Runtime;

/// <summary>A component with game logic: it can start routines that end when it is disabled or destroyed.</summary>
public abstract class Behaviour : Component
{
    public Routine StartRoutine(IEnumerator body)
    {
        var stage = Stage ?? throw new InvalidOperationException($"'{GetType().Name}' on '{Node?.Name}' is not on a stage.");
        return stage.Routines.Start(body, this);
    }

    public void StopRoutine(Routine? routine) => Stage?.Routines.Stop(routine);

    public void StopAllRoutines() => Stage?.Routines.StopAll(this);
}
