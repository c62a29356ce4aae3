using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace LearningTrain.Desktop.Rendering;

/// <summary>
/// Decodes the kind of PNG the game's pictures are (8 bits per channel, RGBA or RGB, not interlaced)
/// straight into buffers the caller owns, a row at a time, premultiplying by alpha on the way: no
/// whole-picture buffers besides the result, and a big picture can be read a strip of rows at a time
/// (<see cref="Open"/>). Other kinds are left to a general decoder.
/// </summary>
public sealed class PngDecoder : IDisposable
{
    private const byte ColourRgb = 2;
    private const byte ColourRgba = 6;

    private readonly ZLibStream _pixels;
    private readonly int _width;
    private readonly int _height;
    private readonly int _channels;
    private readonly byte[] _rows;
    private bool _previousIsFirst = true;
    private int _rowsRead;

    private PngDecoder(ZLibStream pixels, int width, int height, int channels)
    {
        _pixels = pixels;
        _width = width;
        _height = height;
        _channels = channels;
        int stride = width * channels;
        _rows = ArrayPool<byte>.Shared.Rent(2 * stride);
        _rows.AsSpan(0, stride).Clear();   // the row above the first
    }

    /// <summary>
    /// Fills <paramref name="target"/> (at least width x height x 4 bytes) with the picture's premultiplied
    /// RGBA rows. False, with nothing decoded, when the file is not of the kind this decoder reads.
    /// Throws <see cref="InvalidDataException"/> or <see cref="EndOfStreamException"/> for a damaged file.
    /// </summary>
    public static bool TryDecode(Stream png, int width, int height, byte[] target)
    {
        using var rows = Open(png, width, height, ownsStream: false);
        if (rows == null) return false;
        rows.Read(target.AsSpan(0, width * height * 4), height);
        return true;
    }

    /// <summary>
    /// Reads the picture's header and readies its rows for <see cref="Read"/>; null when the file is not of
    /// the kind this decoder reads (then nothing more is read). Disposing the result closes the stream
    /// when <paramref name="ownsStream"/>; when null is returned or an error thrown, the stream is still
    /// the caller's to close. Throws as <see cref="TryDecode"/> for a damaged file.
    /// </summary>
    public static PngDecoder? Open(Stream png, int width, int height, bool ownsStream)
    {
        Span<byte> head = stackalloc byte[8];
        png.ReadExactly(head);
        if (BinaryPrimitives.ReadUInt64BigEndian(head) != 0x89504E470D0A1A0AUL) throw new InvalidDataException("no PNG signature");
        int channels = 0;
        Span<byte> ihdr = stackalloc byte[13];
        while (true)
        {
            png.ReadExactly(head);
            int length = BinaryPrimitives.ReadInt32BigEndian(head);
            uint type = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
            if (length < 0) throw new InvalidDataException("a chunk of negative length");
            if (type == Chunk("IHDR"))
            {
                if (length != 13) throw new InvalidDataException("a header of the wrong length");
                png.ReadExactly(ihdr);
                png.ReadExactly(head[..4]);   // its check sum
                if (BinaryPrimitives.ReadInt32BigEndian(ihdr) != width || BinaryPrimitives.ReadInt32BigEndian(ihdr[4..]) != height) return null;
                if (ihdr[8] != 8 || ihdr[12] != 0 || (ihdr[9] != ColourRgba && ihdr[9] != ColourRgb)) return null;
                channels = ihdr[9] == ColourRgba ? 4 : 3;
            }
            else if (type == Chunk("IDAT"))
            {
                if (channels == 0) throw new InvalidDataException("pixels before the header");
                var pixels = new ZLibStream(new IdatStream(png, length, ownsStream), CompressionMode.Decompress);
                return new PngDecoder(pixels, width, height, channels);
            }
            else if (type == Chunk("IEND"))
            {
                throw new InvalidDataException("no pixels");
            }
            else
            {
                png.Seek(length + 4L, SeekOrigin.Current);   // a chunk the game does not need, and its check sum
            }
        }
    }

    /// <summary>Decodes the next <paramref name="rows"/> rows as premultiplied RGBA into <paramref name="target"/>.</summary>
    public void Read(Span<byte> target, int rows)
    {
        if (rows > _height - _rowsRead || target.Length < rows * _width * 4)
            throw new ArgumentOutOfRangeException(nameof(rows), "more rows than the picture has left or the target holds");
        int stride = _width * _channels;
        Span<byte> filter = stackalloc byte[1];
        for (int y = 0; y < rows; y++)
        {
            var previous = _rows.AsSpan(_previousIsFirst ? 0 : stride, stride);
            var current = _rows.AsSpan(_previousIsFirst ? stride : 0, stride);
            _pixels.ReadExactly(filter);
            _pixels.ReadExactly(current);
            Unfilter(filter[0], current, previous, _channels);
            WritePremultiplied(current, target.Slice(y * _width * 4, _width * 4), _channels);
            _previousIsFirst = !_previousIsFirst;
        }
        _rowsRead += rows;
    }

    public void Dispose()
    {
        _pixels.Dispose();
        ArrayPool<byte>.Shared.Return(_rows);
    }

    private static uint Chunk(string name) => (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);

    /// <summary>Undoes a row's filter in place (the five filters of the PNG format).</summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                break;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += above[i];
                break;
            case 3:
                for (int i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + above[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    private static void WritePremultiplied(ReadOnlySpan<byte> row, Span<byte> rgba, int channels)
    {
        for (int x = 0, s = 0; x < rgba.Length; x += 4, s += channels)
        {
            int a = channels == 4 ? row[s + 3] : 255;
            if (a == 255)
            {
                rgba[x] = row[s];
                rgba[x + 1] = row[s + 1];
                rgba[x + 2] = row[s + 2];
            }
            else
            {
                rgba[x] = (byte)((row[s] * a + 127) / 255);
                rgba[x + 1] = (byte)((row[s + 1] * a + 127) / 255);
                rgba[x + 2] = (byte)((row[s + 2] * a + 127) / 255);
            }
            rgba[x + 3] = (byte)a;
        }
    }

    /// <summary>The compressed pixels: the data of consecutive IDAT chunks, read as one stream.</summary>
    private sealed class IdatStream(Stream png, int firstLength, bool ownsPng) : Stream
    {
        protected override void Dispose(bool disposing)
        {
            if (disposing && ownsPng) png.Dispose();
            base.Dispose(disposing);
        }

        private int _left = firstLength;
        private bool _ended;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            Span<byte> next = stackalloc byte[12];
            while (_left == 0)
            {
                if (_ended) return 0;
                png.ReadExactly(next);   // the check sum of the chunk read, then the next chunk's length and type
                _left = BinaryPrimitives.ReadInt32BigEndian(next[4..]);
                if (BinaryPrimitives.ReadUInt32BigEndian(next[8..]) != Chunk("IDAT") || _left < 0)
                {
                    _ended = true;
                    return 0;
                }
            }
            int read = png.Read(buffer[..Math.Min(buffer.Length, _left)]);
            if (read == 0) throw new EndOfStreamException("the pixels are cut short");
            _left -= read;
            return read;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
