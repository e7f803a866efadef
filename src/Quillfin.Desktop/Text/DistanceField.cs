namespace Quillfin.Desktop.Text;

/// <summary>
/// Distance from every pixel outside a glyph to the glyph's edge, from its coverage: an exact squared
/// Euclidean transform (two separable passes of lower parabola envelopes), eased by the coverage of edge pixels.
/// </summary>
internal sealed class DistanceField
{
    private const float Far = 1e20f;
    private float[] _grid = [];
    private float[] _line = [];
    private float[] _out = [];
    private int[] _v = [];
    private float[] _z = [];

    /// <summary>
    /// Writes into <paramref name="distance"/> (row stride <paramref name="stride"/>) a byte per pixel:
    /// 255 inside or on the edge, falling to 0 at <paramref name="spread"/> pixels outside.
    /// </summary>
    public void Compute(ReadOnlySpan<byte> coverage, int coverageStride, int width, int height, float spread,
        Span<byte> distance, int stride, int pixelStep)
    {
        int n = width * height;
        if (_grid.Length < n) _grid = new float[n];
        int longest = Math.Max(width, height);
        if (_line.Length < longest)
        {
            _line = new float[longest];
            _out = new float[longest];
            _v = new int[longest];
            _z = new float[longest + 1];
        }
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                _grid[y * width + x] = coverage[y * coverageStride + x] >= 128 ? 0f : Far;

        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) _line[y] = _grid[y * width + x];
            Transform(height);
            for (int y = 0; y < height; y++) _grid[y * width + x] = _out[y];
        }
        for (int y = 0; y < height; y++)
        {
            _grid.AsSpan(y * width, width).CopyTo(_line);
            Transform(width);
            _out.AsSpan(0, width).CopyTo(_grid.AsSpan(y * width, width));
        }

        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float c = coverage[y * coverageStride + x] / 255f;
                float d = c >= 0.5f ? 0f : MathF.Max(0f, MathF.Sqrt(_grid[y * width + x]) - 0.5f - c);
                distance[y * stride + x * pixelStep] = (byte)(255f * (1f - MathF.Min(1f, d / spread)) + 0.5f);
            }
    }

    /// <summary>One dimension of the transform over _line into _out.</summary>
    private void Transform(int n)
    {
        int k = 0;
        _v[0] = 0;
        _z[0] = float.NegativeInfinity;
        _z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(q, _v[k]);
            while (s <= _z[k])
            {
                k--;
                s = Meet(q, _v[k]);
            }
            k++;
            _v[k] = q;
            _z[k] = s;
            _z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (_z[k + 1] < q) k++;
            int p = _v[k];
            _out[q] = (q - p) * (q - p) + _line[p];
        }
    }

    private float Meet(int q, int p) => (_line[q] + q * q - (_line[p] + p * p)) / (2f * (q - p));
}
