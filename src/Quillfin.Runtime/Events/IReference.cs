namespace Quillfin.Runtime;

/// <summary>An object that lives in the <see cref="ReferencePool"/>; Clear resets it for reuse.</summary>
public interface IReference
{
    void Clear();
}
