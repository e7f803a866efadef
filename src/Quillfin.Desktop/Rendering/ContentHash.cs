namespace Quillfin.Desktop;

/// <summary>
/// A stable 64-bit FNV-1a hash for cache names. Not for security: only to notice changed inputs, and the caches
/// check what they read besides. Crypto hashes would load the system's TLS library on the way to the first frame.
/// </summary>
public struct ContentHash
{
    private ulong _value;
    private bool _started;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Add(ReadOnlySpan<byte> data)
    {
        if (!_started) { _value = 14695981039346656037UL; _started = true; }
        ulong h = _value;
        foreach (var b in data)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        _value = h;
    }

    public void Add(string text) => Add(System.Text.Encoding.UTF8.GetBytes(text));

    public readonly string Hex => (_started ? _value : 14695981039346656037UL).ToString("x16");

    public static string Of(ReadOnlySpan<byte> data)
    {
        var h = new ContentHash();
        h.Add(data);
        return h.Hex;
    }
}
