namespace Kiln.Ferro.Engine;

/// <summary>
/// Reduces a picture fed to it a row at a time (RGBA, rows from the top) to a smaller size: each
/// art pixel falls in exactly one reduced pixel, which is the alpha-weighted mean of those that
/// fall in it (so a transparent pixel's colour never bleeds into an edge; a wholly transparent one
/// keeps the plain mean of the colours). Keeps the art's alpha
/// at full resolution on the side, for hit tests.
/// </summary>
internal sealed class PictureReducer
{
    private readonly int _srcW, _srcH, _dstW, _dstH;
    private readonly int[] _column;      // art column -> reduced column
    private readonly int[] _columnCount; // art columns in each reduced column
    private readonly ulong[] _sums;      // per reduced column: R·A, G·A, B·A, A, then R, G, B
    private readonly byte[] _pixels;
    private byte[]? _alpha;
    private bool _opaque = true;
    private int _row, _binRow = -1, _binRows;

    private const int Sums = 7;

    public PictureReducer(int srcW, int srcH, int dstW, int dstH)
    {
        _srcW = srcW; _srcH = srcH; _dstW = dstW; _dstH = dstH;
        _column = new int[srcW];
        _columnCount = new int[dstW];
        for (int x = 0; x < srcW; x++)
        {
            _column[x] = (int)((long)x * dstW / srcW);
            _columnCount[_column[x]]++;
        }
        _sums = new ulong[dstW * Sums];
        _pixels = new byte[dstW * dstH * 4];
    }

    public void AddRow(ReadOnlySpan<byte> rgba)
    {
        if (_row >= _srcH) throw new InvalidOperationException("every row has been given");
        int bin = (int)((long)_row * _dstH / _srcH);
        if (bin != _binRow) { Flush(); _binRow = bin; }
        _binRows++;
        for (int x = 0, i = 0; x < _srcW; x++, i += 4)
        {
            uint a = rgba[i + 3];
            int s = _column[x] * Sums;
            _sums[s] += rgba[i] * a;
            _sums[s + 1] += rgba[i + 1] * a;
            _sums[s + 2] += rgba[i + 2] * a;
            _sums[s + 3] += a;
            _sums[s + 4] += rgba[i];
            _sums[s + 5] += rgba[i + 1];
            _sums[s + 6] += rgba[i + 2];
            if (a != 255 && _opaque)
            {
                _opaque = false;
                // Every earlier pixel was opaque.
                _alpha = new byte[(long)_srcW * _srcH];
                Array.Fill(_alpha, (byte)255, 0, _row * _srcW + x);
            }
            if (_alpha != null) _alpha[_row * _srcW + x] = (byte)a;
        }
        _row++;
    }

    private void Flush()
    {
        if (_binRow < 0 || _binRows == 0) return;
        int o = _binRow * _dstW * 4;
        for (int c = 0; c < _dstW; c++, o += 4)
        {
            int s = c * Sums;
            ulong n = (ulong)(_columnCount[c] * _binRows), a = _sums[s + 3];
            if (a > 0)
            {
                _pixels[o] = (byte)((_sums[s] + a / 2) / a);
                _pixels[o + 1] = (byte)((_sums[s + 1] + a / 2) / a);
                _pixels[o + 2] = (byte)((_sums[s + 2] + a / 2) / a);
                _pixels[o + 3] = (byte)((a + n / 2) / n);
            }
            else
            {
                // Wholly transparent: the plain mean keeps the art's colour there, which is what a
                // filtered draw blends into the edge beside it.
                _pixels[o] = (byte)((_sums[s + 4] + n / 2) / n);
                _pixels[o + 1] = (byte)((_sums[s + 5] + n / 2) / n);
                _pixels[o + 2] = (byte)((_sums[s + 6] + n / 2) / n);
                _pixels[o + 3] = 0;
            }
            _sums.AsSpan(s, Sums).Clear();
        }
        _binRows = 0;
    }

    /// <summary>The reduced picture, and the art's alpha (no bytes when it is opaque everywhere).</summary>
    public ImageData Finish(out AlphaMask alpha)
    {
        if (_row != _srcH) throw new InvalidOperationException($"{_row} of {_srcH} rows given");
        Flush();
        alpha = new AlphaMask(_srcW, _srcH, _alpha);
        return new ImageData(_dstW, _dstH, _pixels);
    }
}
