namespace Quillfin.Runtime;

/// <summary>
/// Components on a collider's node that hear about contacts. Begin comes when two colliders start to overlap,
/// end when they part or when one of them is disabled, deactivated or destroyed. Both arrive in the physics
/// phase of the frame.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(ICollider other);

    void OnTriggerExit(ICollider other);
}
