namespace Quillfin.Runtime;

/// <summary>A component that wants a call every frame while it is active.</summary>
public interface IUpdatable
{
    void Update(in FrameTime time);
}
