namespace Quillfin.Runtime;

/// <summary>The layer object of a group of forms (on the group's node); the form service tells it its depth.</summary>
public interface IUIGroupHelper
{
    void SetDepth(int depth);
}
