namespace LearningTrain.Desktop.Rendering;

/// <summary>
/// Box-filters premultiplied RGBA from w x h down to tw x th, fed a source row at a time: each target
/// pixel is the area-weighted mean of the source pixels it covers, so thin outlines fade evenly instead
/// of breaking up. It keeps one row of sums, so a large picture is shrunk as it is decoded.
/// </summary>
public sealed class PictureShrinker
{
    private readonly int _sourceRows;
    private readonly int _targetWidth;
    private readonly int _targetRows;
    private readonly float _rowsPerTarget;
    private readonly int[] _firstColumn;
    private readonly int _columnsPerTarget;
    private readonly float[] _columnWeights;   // _columnsPerTarget per target column, zero past its end
    private readonly float[] _columnArea;
    private readonly float[] _rowSums;
    private readonly float[] _sums;
    private float _sumsArea;
    private int _sourceRow;
    private int _targetRow;

    public PictureShrinker(int w, int h, int tw, int th)
    {
        if (tw > w || th > h || tw < 1 || th < 1) throw new ArgumentException($"cannot shrink {w}x{h} to {tw}x{th}");
        _sourceRows = h;
        _targetWidth = tw;
        _targetRows = th;
        _rowsPerTarget = h / (float)th;
        float columnsPerTarget = w / (float)tw;
        _columnsPerTarget = (int)MathF.Ceiling(columnsPerTarget) + 1;
        _firstColumn = new int[tw];
        _columnWeights = new float[tw * _columnsPerTarget];
        _columnArea = new float[tw];
        for (int tx = 0; tx < tw; tx++)
        {
            float x0 = tx * columnsPerTarget, x1 = x0 + columnsPerTarget;
            _firstColumn[tx] = (int)x0;
            for (int x = (int)x0, k = 0; x < Math.Min(w, (int)MathF.Ceiling(x1)); x++, k++)
            {
                float weight = MathF.Min(x + 1, x1) - MathF.Max(x, x0);
                _columnWeights[tx * _columnsPerTarget + k] = weight;
                _columnArea[tx] += weight;
            }
        }
        _rowSums = new float[tw * 4];
        _sums = new float[tw * 4];
    }

    /// <summary>Shrinks a whole picture at once.</summary>
    public static void Shrink(byte[] source, int w, int h, byte[] target, int tw, int th)
    {
        var shrinker = new PictureShrinker(w, h, tw, th);
        int done = 0;
        for (int y = 0; y < h; y++)
            if (shrinker.Add(source.AsSpan(y * w * 4, w * 4), target.AsSpan(done * tw * 4, tw * 4))) done++;
    }

    /// <summary>
    /// Adds the next source row; true when it finished a target row, which is then written to
    /// <paramref name="targetRow"/> (the target rows come in order, one at most per source row).
    /// </summary>
    public bool Add(ReadOnlySpan<byte> sourceRow, Span<byte> targetRow)
    {
        int y = _sourceRow++;
        if (_targetRow >= _targetRows) return false;
        SumColumns(sourceRow);
        float y0 = _targetRow * _rowsPerTarget, y1 = y0 + _rowsPerTarget;
        Accumulate(MathF.Min(y + 1, y1) - MathF.Max(y, y0));
        bool lastSourceRow = y == _sourceRows - 1;
        if (y + 1 < y1 - 1e-4f && !lastSourceRow) return false;

        for (int tx = 0; tx < _targetWidth; tx++)
        {
            float area = _sumsArea * _columnArea[tx];
            for (int c = 0; c < 4; c++)
                targetRow[tx * 4 + c] = (byte)Math.Clamp(MathF.Round(_sums[tx * 4 + c] / area), 0, 255);
        }
        _targetRow++;
        Array.Clear(_sums);
        _sumsArea = 0;
        // The rest of this source row belongs to the next target row.
        float rest = y + 1 - _targetRow * _rowsPerTarget;
        if (_targetRow < _targetRows && rest > 1e-4f) Accumulate(rest);
        return true;
    }

    private void SumColumns(ReadOnlySpan<byte> row)
    {
        Array.Clear(_rowSums);
        for (int tx = 0; tx < _targetWidth; tx++)
        {
            int s = _firstColumn[tx] * 4;
            for (int k = 0; k < _columnsPerTarget; k++, s += 4)
            {
                float weight = _columnWeights[tx * _columnsPerTarget + k];
                if (weight == 0) break;
                _rowSums[tx * 4] += row[s] * weight;
                _rowSums[tx * 4 + 1] += row[s + 1] * weight;
                _rowSums[tx * 4 + 2] += row[s + 2] * weight;
                _rowSums[tx * 4 + 3] += row[s + 3] * weight;
            }
        }
    }

    private void Accumulate(float weight)
    {
        for (int i = 0; i < _sums.Length; i++) _sums[i] += _rowSums[i] * weight;
        _sumsArea += weight;
    }
}
