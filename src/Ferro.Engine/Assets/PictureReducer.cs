using System.Numerics;
using System.Runtime.InteropServices;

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
    private readonly int[] _columnStart; // first art column of each reduced column, and srcW
    private readonly ulong[] _sums;      // per reduced column: R·A, G·A, B·A, A, then R, G, B
    private readonly uint[] _opaqueSums; // per art column: R, G, B, A of the bin's wholly opaque rows
    private readonly byte[] _pixels;
    private byte[]? _alpha;
    private bool _opaque = true;
    private int _row, _binRow = -1, _binRows, _opaqueRows;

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
        _columnStart = new int[dstW + 1];
        for (int x = srcW - 1; x >= 0; x--) _columnStart[_column[x]] = x;
        _columnStart[dstW] = srcW;
        _sums = new ulong[dstW * Sums];
        _opaqueSums = new uint[srcW * 4];
        _pixels = new byte[dstW * dstH * 4];
    }

    public void AddRow(ReadOnlySpan<byte> rgba)
    {
        if (_row >= _srcH) throw new InvalidOperationException("every row has been given");
        int bin = (int)((long)_row * _dstH / _srcH);
        if (bin != _binRow) { Flush(); _binRow = bin; }
        _binRows++;
        if (BitConverter.IsLittleEndian && IsOpaque(rgba))
        {
            AddOpaqueRow(rgba[..(_srcW * 4)]);
            return;
        }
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

    private static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        var px = MemoryMarshal.Cast<byte, uint>(rgba);
        var alpha = new Vector<uint>(0xff000000u);
        int k = 0;
        for (; k <= px.Length - Vector<uint>.Count; k += Vector<uint>.Count)
            if ((new Vector<uint>(px[k..]) & alpha) != alpha) return false;
        for (; k < px.Length; k++)
            if ((px[k] & 0xff000000u) != 0xff000000u) return false;
        return true;
    }

    // An opaque row weighs every colour by 255: its samples are only summed down the bin's rows, a
    // vector at a time, and folded into the reduced columns once, at Flush.
    private void AddOpaqueRow(ReadOnlySpan<byte> rgba)
    {
        var sums = _opaqueSums.AsSpan();
        int i = 0;
        for (; i <= rgba.Length - Vector<byte>.Count; i += Vector<byte>.Count)
        {
            Vector.Widen(new Vector<byte>(rgba[i..]), out var lo, out var hi);
            Vector.Widen(lo, out var a, out var b);
            Vector.Widen(hi, out var c, out var d);
            int n = Vector<uint>.Count;
            (new Vector<uint>(sums[i..]) + a).CopyTo(sums[i..]);
            (new Vector<uint>(sums[(i + n)..]) + b).CopyTo(sums[(i + n)..]);
            (new Vector<uint>(sums[(i + 2 * n)..]) + c).CopyTo(sums[(i + 2 * n)..]);
            (new Vector<uint>(sums[(i + 3 * n)..]) + d).CopyTo(sums[(i + 3 * n)..]);
        }
        for (; i < rgba.Length; i++) sums[i] += rgba[i];
        if (_alpha != null) _alpha.AsSpan(_row * _srcW, _srcW).Fill(255);
        _row++;
        // A column's sum of 2^24 rows of 255 still fits its 32 bits.
        if (++_opaqueRows == 1 << 24) FoldOpaqueRows();
    }

    /// <summary>Adds the opaque rows' column sums into the reduced columns' sums.</summary>
    private void FoldOpaqueRows()
    {
        if (_opaqueRows == 0) return;
        for (int c = 0; c < _dstW; c++)
        {
            ulong r = 0, g = 0, b = 0;
            for (int x = _columnStart[c], end = _columnStart[c + 1]; x < end; x++)
            {
                r += _opaqueSums[x * 4];
                g += _opaqueSums[x * 4 + 1];
                b += _opaqueSums[x * 4 + 2];
            }
            int s = c * Sums;
            _sums[s] += r * 255; _sums[s + 1] += g * 255; _sums[s + 2] += b * 255;
            _sums[s + 3] += (ulong)_columnCount[c] * (ulong)_opaqueRows * 255;
            _sums[s + 4] += r; _sums[s + 5] += g; _sums[s + 6] += b;
        }
        Array.Clear(_opaqueSums);
        _opaqueRows = 0;
    }

    private void Flush()
    {
        if (_binRow < 0 || _binRows == 0) return;
        FoldOpaqueRows();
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
