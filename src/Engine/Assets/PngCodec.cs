/*
 * Converts between PNG files and RGBA8 pixels. Encode filters the rows, compresses them and wraps
 * the result in checksummed chunks. Decode first walks all chunks, gathering the header, palette,
 * transparency and the positions of the image data, and checks them before it allocates the
 * picture. It then inflates through ChunkStream, and DecodePass takes each row through Unfilter
 * and StoreRow, once for a plain picture or once per Adam7 pass. The static tables are only read
 * after initialisation, so calls share no changing state apart from the array pool.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Our own PNG reader and writer: enough for downloaded banners, packed pictures and screenshots.
/// Bad files raise <see cref="InvalidDataException"/> with a plain reason.
/// </summary>
public static class PngCodec
{
    public const int MaxSide = 8192;
    /// <summary>
    /// Caps the area as well as the sides: 4096x4096 is exactly at the limit and passes, 8192x8192
    /// does not. At four bytes per pixel a decoded picture stays within 64 MiB.
    /// </summary>
    public const long MaxPixels = 16L * 1024 * 1024;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// The length test must come first, since slicing shorter data would throw. A true result
    /// covers the signature alone; Decode can still refuse the file.
    /// </summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    public static byte[] Encode(Texture2D texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    /// <summary>Writes straight-alpha RGBA8 pixels, rows in file order (top first), as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> px)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        if (px.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(px));
        int w = width, h = height, stride = w * 4;
        // Each row has one extra byte in front for its filter number: a 2x2 picture has a stride
        // of 8 and needs 18 bytes.
        var raw = new byte[(stride + 1) * h];
        for (int y = 0; y < h; y++)
        {
            // Filter "sub" per row: cheap and shrinks flat procedural art well.
            int o = y * (stride + 1);
            raw[o] = 1;
            for (int i = 0; i < stride; i++)
            {
                // The neighbour is the same channel one pixel back, read from px because raw
                // already holds differences. The subtraction wraps: 10 after 250 stores 16, and
                // the reader's 250 + 16 wraps back to 10.
                byte left = i >= 4 ? px[y * stride + i - 4] : (byte)0;
                raw[o + 1 + i] = (byte)(px[y * stride + i] - left);
            }
        }
        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, as that writes out its last bytes;
            // leaveOpen keeps the memory stream usable afterwards.
            using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            compressed = ms.ToArray();
        }
        using var outStream = new MemoryStream();
        outStream.Write(Signature);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        WriteChunk(outStream, "IHDR", ihdr);
        WriteChunk(outStream, "IDAT", compressed);
        WriteChunk(outStream, "IEND", []);
        return outStream.ToArray();
    }

    public static Texture2D Decode(byte[] data, string name = "")
    {
        if (!LooksLikePng(data)) throw new InvalidDataException("Not a PNG file (bad signature)");
        int pos = 8;
        int width = 0, height = 0, bitDepth = 0, colorType = -1, interlace = 0;
        byte[]? palette = null, transparency = null;
        // Holds positions only, so the compressed bytes are never gathered into a second array;
        // data must stay unchanged until decoding ends.
        var idat = new List<(int Offset, int Length)>();
        bool sawEnd = false;
        // Eight bytes are needed to read a length and a type; a shorter tail ends the walk. An end
        // chunk is not required, as missing pixels show up later as a short row.
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // The 12 bytes are length, type and checksum. Adding as long keeps a length near
            // int.MaxValue from wrapping past the test, and a negative value is a length above
            // that range.
            if (length < 0 || pos + 12 + (long)length > data.Length) throw new InvalidDataException("PNG chunk runs past the end of the file");
            var typeBytes = data.AsSpan(pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length));
            // A damaged optional chunk (text, times, colour hints; lower-case first letter) is skipped, as every
            // common decoder does; damage to a chunk the picture needs still refuses the file.
            bool critical = (typeBytes[0] & 0x20) == 0;
            // The checksum covers the type and the body but not the length field.
            if (Crc(data.AsSpan(pos + 4, length + 4)) != crc)
            {
                if (critical) throw new InvalidDataException($"PNG chunk {System.Text.Encoding.ASCII.GetString(typeBytes)} has a bad checksum");
                // The length was bounds-checked above, so the walk can step over the body. A
                // damaged tRNS, for instance, is ignored and the picture decodes without its
                // transparency.
                pos += 12 + length;
                continue;
            }
            // Types not listed here are passed over.
            switch (System.Text.Encoding.ASCII.GetString(typeBytes))
            {
                case "IHDR":
                    if (length != 13) throw new InvalidDataException("PNG header has the wrong size");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8]; colorType = body[9]; interlace = body[12];
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("PNG uses an unknown compression or filter method");
                    if (interlace > 1) throw new InvalidDataException($"PNG interlace method {interlace} is not valid");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": transparency = body.ToArray(); break;
                // The compressed data may be split between chunks at any byte, so file order must
                // be kept.
                case "IDAT": idat.Add((pos + 8, length)); break;
                case "IEND": sawEnd = true; break;
            }
            pos += 12 + length;
            if (sawEnd) break;
        }
        // Both sides start at zero, so a file with no header chunk is refused here as well.
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG has no valid header");
        // Pictures come from the network too: refuse sizes no screen of ours needs before allocating for them.
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            throw new InvalidDataException($"PNG too large: {width}x{height}");
        int channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"PNG colour type {colorType} is not valid"),
        };
        // StoreRow relies on this check: packed samples below 8 bits occur only for grey and
        // palette files, and its default case can assume a palette.
        bool depthOk = colorType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            _ => bitDepth is 8 or 16,
        };
        if (!depthOk) throw new InvalidDataException($"PNG bit depth {bitDepth} is not valid for colour type {colorType}");
        // PixelFormat reads the palette without a null check for this colour type, so this must
        // come before it is built.
        if (colorType == 3 && palette is null) throw new InvalidDataException("Palette PNG without a palette");

        var format = new PixelFormat(colorType, bitDepth, channels * bitDepth, palette, transparency);
        // A plain picture is treated as a single pass that starts at the corner and visits each
        // pixel, so both kinds share the loops below.
        ReadOnlySpan<Pass> passes = interlace == 0 ? [new Pass(0, 0, 1, 1)] : Adam7;
        // The bytes the rows need: filter byte plus packed samples, pass by pass.
        long needed = 0;
        // Serves only the limit check; no buffer is sized from it. Rows round up to whole bytes:
        // 10 one-bit pixels take 2 bytes plus the filter byte.
        foreach (var p in passes)
        {
            var (pw, ph) = p.Size(width, height);
            if (pw > 0 && ph > 0) needed += (long)(1 + ((long)pw * format.BitsPerPixel + 7) / 8) * ph;
        }
        if (needed > int.MaxValue) throw new InvalidDataException("PNG image data is larger than its size allows");

        var tex = new Texture2D(width, height, name);
        // Rows are inflated one at a time into two row buffers and stored straight into the picture.
        int maxStride = (int)Math.Min(int.MaxValue, ((long)width * format.BitsPerPixel + 7) / 8);
        // No pass has a row longer than the full width, so two buffers serve them all. Rented
        // arrays may be longer than asked and hold old bytes, so users must slice them to the
        // row's length.
        var rowA = System.Buffers.ArrayPool<byte>.Shared.Rent(maxStride + 1);
        var rowB = System.Buffers.ArrayPool<byte>.Shared.Rent(maxStride + 1);
        try
        {
            // One compressed stream runs through all passes, so it is opened once and each pass
            // continues where the last one stopped.
            using var z = new ZLibStream(new ChunkStream(data, idat), CompressionMode.Decompress);
            foreach (var p in passes)
            {
                var (pw, ph) = p.Size(width, height);
                // A small picture leaves some passes empty, and those have no bytes in the stream,
                // not even filter bytes. With a width of 3, the pass starting at column 4 has (3 -
                // 4 + 7) / 8 = 0 columns.
                if (pw <= 0 || ph <= 0) continue;
                DecodePass(z, pw, ph, in format, tex.Pixels, width, p, rowA, rowB);
            }
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith("PNG", StringComparison.Ordinal) && !e.Message.StartsWith("Not a PNG", StringComparison.Ordinal))
        {
            // The filter above lets this class's own reasons through by their "PNG" prefix and
            // wraps the decompressor's. A new message thrown while rows are decoded should keep
            // that prefix.
            throw new InvalidDataException("PNG image data is corrupt: " + e.Message);
        }
        finally
        {
            // Runs on failure too. Nothing may keep a reference to the rows after this, as the
            // pool can hand them out again.
            System.Buffers.ArrayPool<byte>.Shared.Return(rowA);
            System.Buffers.ArrayPool<byte>.Shared.Return(rowB);
        }
        return tex;
    }

    /// <summary>
    /// X0 and Y0 are the pass's first pixel in the picture, Dx and Dy the distance between its
    /// neighbouring pixels.
    /// </summary>
    private readonly record struct Pass(int X0, int Y0, int Dx, int Dy)
    {
        /// <summary>
        /// Division rounded up, counting the columns and rows a pass hits: width 13 from column 4
        /// in steps of 8 gives 16 / 8 = 2, columns 4 and 12.
        /// </summary>
        public (int W, int H) Size(int width, int height) => ((width - X0 + Dx - 1) / Dx, (height - Y0 + Dy - 1) / Dy);
    }

    /// <summary>
    /// The order is that of the file's data, so it must not be changed. Together the passes cover
    /// each pixel once.
    /// </summary>
    private static readonly Pass[] Adam7 =
        [new(0, 0, 8, 8), new(4, 0, 8, 8), new(0, 4, 4, 8), new(2, 0, 4, 4), new(0, 2, 2, 4), new(1, 0, 2, 2), new(0, 1, 1, 2)];

    /// <summary>How one file's samples become RGBA8: colour type, depth, and the palette and colour key made ready.</summary>
    private readonly struct PixelFormat
    {
        public readonly int ColorType, Depth, BitsPerPixel;
        /// <summary>RGBA per palette index (alpha from tRNS); entries past the palette are marked by PaletteCount.</summary>
        public readonly byte[]? Palette;
        public readonly int PaletteCount;
        /// <summary>The transparent colour of grey or RGB files, in the file's own sample values; -1 when none.</summary>
        public readonly int KeyR, KeyG, KeyB;

        public PixelFormat(int colorType, int depth, int bitsPerPixel, byte[]? plte, byte[]? trns)
        {
            ColorType = colorType;
            Depth = depth;
            BitsPerPixel = bitsPerPixel;
            // Samples are never negative, so -1 matches none and StoreRow needs no separate "has
            // key" flag.
            KeyR = KeyG = KeyB = -1;
            Palette = null;
            PaletteCount = 0;
            if (colorType == 3)
            {
                // Leftover bytes that do not fill an entry are dropped, as are entries past 256,
                // the most an 8-bit index can reach.
                PaletteCount = Math.Min(256, plte!.Length / 3);
                Palette = new byte[256 * 4];
                for (int i = 0; i < PaletteCount; i++)
                {
                    Palette[i * 4] = plte[i * 3];
                    Palette[i * 4 + 1] = plte[i * 3 + 1];
                    Palette[i * 4 + 2] = plte[i * 3 + 2];
                    // The transparency list may be shorter than the palette; entries beyond it are
                    // opaque.
                    Palette[i * 4 + 3] = trns is not null && i < trns.Length ? trns[i] : (byte)255;
                }
            }
            else if (colorType == 0 && trns is { Length: >= 2 })
            {
                // Stored as two bytes at any depth and compared before scaling: in a 4-bit file
                // key 5 matches sample 5, which is drawn as 85.
                KeyR = BinaryPrimitives.ReadUInt16BigEndian(trns);
            }
            else if (colorType == 2 && trns is { Length: >= 6 })
            {
                KeyR = BinaryPrimitives.ReadUInt16BigEndian(trns);
                KeyG = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2));
                KeyB = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4));
            }
        }
    }

    /// <summary>The IDAT chunks read in order as one stream, straight from the file's bytes.</summary>
    private sealed class ChunkStream(byte[] data, List<(int Offset, int Length)> chunks) : Stream
    {
        /// <summary>
        /// The read position: an index into the chunk list and the number of bytes already taken
        /// from that chunk.
        /// </summary>
        private int _chunk;
        private int _at;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // A loop rather than a single step, because empty chunks may follow one another;
            // returning 0 for one of them would look like the end of the data.
            while (_chunk < chunks.Count && _at == chunks[_chunk].Length)
            {
                _chunk++;
                _at = 0;
            }
            if (_chunk == chunks.Count || buffer.Length == 0) return 0;
            var (start, length) = chunks[_chunk];
            // One call never crosses a chunk border. A short read is allowed for a stream, and the
            // next call moves on to the following chunk.
            int n = Math.Min(buffer.Length, length - _at);
            data.AsSpan(start + _at, n).CopyTo(buffer);
            _at += n;
            return n;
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

    /// <summary>Inflates, unfilters and stores the rows of one pass.</summary>
    private static void DecodePass(Stream z, int w, int h, in PixelFormat f, byte[] px, int width, Pass p, byte[] rowA, byte[] rowB)
    {
        int stride = (w * f.BitsPerPixel + 7) / 8;
        // The filters' distance to the left neighbour in whole bytes: 6 for 16-bit RGB, and 1 when
        // several pixels share a byte.
        int bpp = Math.Max(1, f.BitsPerPixel / 8);
        // The two buffers swap roles after each row, so the finished row becomes the one above
        // without copying.
        byte[] cur = rowA, prev = rowB;
        for (int y = 0; y < h; y++)
        {
            // The decompressor may deliver a row in pieces, so this keeps reading until it is
            // full. Throwing at the end is turned off because the caller's catch would not handle
            // an EndOfStreamException.
            if (z.ReadAtLeast(cur.AsSpan(0, stride + 1), stride + 1, throwOnEndOfStream: false) < stride + 1)
                throw new InvalidDataException("PNG image data is too short");
            var line = cur.AsSpan(1, stride);
            // Restores the row in place, so it must run before StoreRow and before the swap. The
            // row above is the previous one of this pass, not of the picture.
            Unfilter(cur[0], line, y == 0 ? default : prev.AsSpan(1, stride), bpp);
            // In a picture 16 wide, row 1 of the pass starting at column 4 with steps of 8 begins
            // at (8 * 16 + 4) * 4 = 528, and its pixels lie 32 bytes apart.
            StoreRow(line, in f, px, ((p.Y0 + y * p.Dy) * width + p.X0) * 4, p.Dx * 4, w);
            (cur, prev) = (prev, cur);
        }
    }

    // The row above is empty (all zero) for the first row of a pass.
    private static void Unfilter(byte filter, Span<byte> line, ReadOnlySpan<byte> prev, int bpp)
    {
        int n = line.Length;
        switch (filter)
        {
            case 0:
                break;
            case 1:
                // The first pixel has no left neighbour and stays as it is. The loop must run
                // upwards, since each byte needs its neighbour already restored; sums wrap at 256,
                // matching Encode.
                for (int i = bpp; i < n; i++) line[i] += line[i - bpp];
                break;
            case 2:
                // A missing row above counts as zeros, so there is nothing to add.
                if (prev.IsEmpty) break;
                for (int i = 0; i < n; i++) line[i] += prev[i];
                break;
            case 3:
                if (prev.IsEmpty)
                {
                    for (int i = bpp; i < n; i++) line[i] += (byte)(line[i - bpp] >> 1);
                    break;
                }
                // With no left neighbour, the average is half of the byte above.
                for (int i = 0; i < bpp && i < n; i++) line[i] += (byte)(prev[i] >> 1);
                // The sum is an int, so its ninth bit survives: 200 and 100 average to 150.
                for (int i = bpp; i < n; i++) line[i] += (byte)((line[i - bpp] + prev[i]) >> 1);
                break;
            case 4:
                if (prev.IsEmpty)
                {
                    // Paeth with nothing above is the left neighbour.
                    for (int i = bpp; i < n; i++) line[i] += line[i - bpp];
                    break;
                }
                // With left and upper left both zero, Paeth always picks the byte above.
                for (int i = 0; i < bpp && i < n; i++) line[i] += prev[i];
                for (int i = bpp; i < n; i++) line[i] += (byte)Paeth(line[i - bpp], prev[i], prev[i - bpp]);
                break;
            default:
                throw new InvalidDataException($"PNG row filter {filter} is not valid");
        }
    }

    /// <summary>
    /// Takes left, above and upper left, and returns the one closest to a + b - c. Ties go to a,
    /// then b, an order the format fixes. For 10, 20 and 15 the estimate is 15, so c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Writes <paramref name="count"/> pixels of an unfiltered row as RGBA8 from <paramref name="o"/>, <paramref name="step"/> bytes apart.</summary>
    private static void StoreRow(ReadOnlySpan<byte> line, in PixelFormat f, byte[] px, int o, int step, int count)
    {
        switch (f.ColorType, f.Depth)
        {
            case (6, 8):
                // Pixels that lie side by side already have the target layout, so the row is
                // copied whole; interlaced passes with gaps need the loop.
                if (step == 4)
                {
                    line[..(count * 4)].CopyTo(px.AsSpan(o));
                    break;
                }
                for (int x = 0, i = 0; x < count; x++, i += 4, o += step)
                {
                    px[o] = line[i]; px[o + 1] = line[i + 1]; px[o + 2] = line[i + 2]; px[o + 3] = line[i + 3];
                }
                break;
            case (6, 16):
                // 16-bit samples keep their high byte: the nearest 8-bit value but for rounding.
                for (int x = 0, i = 0; x < count; x++, i += 8, o += step)
                {
                    px[o] = line[i]; px[o + 1] = line[i + 2]; px[o + 2] = line[i + 4]; px[o + 3] = line[i + 6];
                }
                break;
            case (2, 8):
                for (int x = 0, i = 0; x < count; x++, i += 3, o += step)
                {
                    byte r = line[i], g = line[i + 1], b = line[i + 2];
                    px[o] = r; px[o + 1] = g; px[o + 2] = b;
                    // A pixel of the key colour becomes fully transparent but keeps its colour
                    // values.
                    px[o + 3] = r == f.KeyR && g == f.KeyG && b == f.KeyB ? (byte)0 : (byte)255;
                }
                break;
            case (2, 16):
                for (int x = 0, i = 0; x < count; x++, i += 6, o += step)
                {
                    // The key is compared at full 16 bits, though only high bytes are stored;
                    // otherwise 0x1234 and 0x12FF would count as the same colour.
                    int r = (line[i] << 8) | line[i + 1], g = (line[i + 2] << 8) | line[i + 3], b = (line[i + 4] << 8) | line[i + 5];
                    px[o] = line[i]; px[o + 1] = line[i + 2]; px[o + 2] = line[i + 4];
                    px[o + 3] = r == f.KeyR && g == f.KeyG && b == f.KeyB ? (byte)0 : (byte)255;
                }
                break;
            case (4, 8):
                for (int x = 0, i = 0; x < count; x++, i += 2, o += step)
                {
                    px[o] = px[o + 1] = px[o + 2] = line[i];
                    px[o + 3] = line[i + 1];
                }
                break;
            case (4, 16):
                for (int x = 0, i = 0; x < count; x++, i += 4, o += step)
                {
                    px[o] = px[o + 1] = px[o + 2] = line[i];
                    px[o + 3] = line[i + 2];
                }
                break;
            case (0, 16):
                for (int x = 0, i = 0; x < count; x++, i += 2, o += step)
                {
                    px[o] = px[o + 1] = px[o + 2] = line[i];
                    px[o + 3] = ((line[i] << 8) | line[i + 1]) == f.KeyR ? (byte)0 : (byte)255;
                }
                break;
            case (0, _):
            {
                // The scale spreads samples over 0..255: 255, 85, 17 and 1 for depths 1, 2, 4 and
                // 8, each an exact division.
                int depth = f.Depth, mask = (1 << depth) - 1, scale = 255 / mask;
                for (int x = 0, bit = 0; x < count; x++, bit += depth, o += step)
                {
                    // Packed samples start at a byte's high bits: at depth 2, pixel 1 has bit = 2
                    // and is shifted right by 4.
                    int v = depth == 8 ? line[x] : (line[bit >> 3] >> (8 - depth - (bit & 7))) & mask;
                    px[o] = px[o + 1] = px[o + 2] = (byte)(v * scale);
                    px[o + 3] = v == f.KeyR ? (byte)0 : (byte)255;
                }
                break;
            }
            default: // palette
            {
                int depth = f.Depth, mask = (1 << depth) - 1;
                var pal = f.Palette!;
                for (int x = 0, bit = 0; x < count; x++, bit += depth, o += step)
                {
                    int index = depth == 8 ? line[x] : (line[bit >> 3] >> (8 - depth - (bit & 7))) & mask;
                    // The table always has 256 entries, so a bad index would not fail by itself
                    // but would silently draw transparent black.
                    if (index >= f.PaletteCount) throw new InvalidDataException("PNG palette index out of range");
                    int e = index * 4;
                    px[o] = pal[e]; px[o + 1] = pal[e + 1]; px[o + 2] = pal[e + 2]; px[o + 3] = pal[e + 3];
                }
                break;
            }
        }
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body. The type must be
    /// four ASCII letters to fill the header.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        // Crc takes one continuous span, so type and body are joined first.
        var crcInput = new byte[4 + body.Length];
        head[4..].CopyTo(crcInput);
        body.CopyTo(crcInput, 4);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(crcInput));
        s.Write(crc);
    }

    /// <summary>
    /// Standard CRC-32, one table lookup per byte. The register starts with all bits set and is
    /// inverted at the end, so empty input gives 0.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Entry n is the result of pushing byte n through eight single-bit steps. For 128, seven plain
    /// shifts leave 1, and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
