namespace Quillfin;

/// <summary>A big-number operation that cannot be carried out (bad text, division by zero, too large a value).</summary>
public sealed class BigIntegerException(string message, Exception? innerException = null) : Exception(message, innerException);
