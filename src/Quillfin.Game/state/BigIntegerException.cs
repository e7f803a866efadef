namespace Quillfin;

/// <summary>A big-number operation that cannot be carried out (bad text, too large a value).</summary>
public sealed class BigIntegerException(string message) : Exception(message);
