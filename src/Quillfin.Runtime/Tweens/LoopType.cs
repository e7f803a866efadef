namespace Quillfin.Runtime;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop runs backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended.</summary>
    Incremental,
}
