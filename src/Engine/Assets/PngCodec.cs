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
    public const long MaxPixels = 16L * 1024 * 1024;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    public static byte[] Encode(Texture2D texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    /// <summary>Writes straight-alpha RGBA8 pixels, rows in file order (top first), as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> px)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        if (px.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(px));
        int w = width, h = height, stride = w * 4;
        var raw = new byte[(stride + 1) * h];
        for (int y = 0; y < h; y++)
        {
            // Filter "sub" per row: cheap and shrinks flat procedural art well.
            int o = y * (stride + 1);
            raw[o] = 1;
            for (int i = 0; i < stride; i++)
            {
                byte left = i >= 4 ? px[y * stride + i - 4] : (byte)0;
                raw[o + 1 + i] = (byte)(px[y * stride + i] - left);
            }
        }
        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            compressed = ms.ToArray();
        }
        using var outStream = new MemoryStream();
        outStream.Write(Signature);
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
        using var idat = new MemoryStream();
        bool sawEnd = false;
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            if (length < 0 || pos + 12 + (long)length > data.Length) throw new InvalidDataException("PNG chunk runs past the end of the file");
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length));
            if (Crc(data.AsSpan(pos + 4, length + 4)) != crc) throw new InvalidDataException($"PNG chunk {type} has a bad checksum");
            switch (type)
            {
                case "IHDR":
                    if (length != 13) throw new InvalidDataException("PNG header has the wrong size");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8]; colorType = body[9]; interlace = body[12];
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("PNG uses an unknown compression or filter method");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": transparency = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
                case "IEND": sawEnd = true; break;
            }
            pos += 12 + length;
            if (sawEnd) break;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG has no valid header");
        // Pictures come from the network too: refuse sizes no screen of ours needs before allocating for them.
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            throw new InvalidDataException($"PNG too large: {width}x{height}");
        int channels = colorType switch
        {
            0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4,
            _ => throw new InvalidDataException($"PNG colour type {colorType} is not valid"),
        };
        bool depthOk = colorType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            _ => bitDepth is 8 or 16,
        };
        if (!depthOk) throw new InvalidDataException($"PNG bit depth {bitDepth} is not valid for colour type {colorType}");
        if (colorType == 3 && palette is null) throw new InvalidDataException("Palette PNG without a palette");

        byte[] inflated;
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var ms = new MemoryStream();
            // The rows need ((width × bits + 7) / 8 + 1) × height bytes; interlacing adds less than that again.
            long limit = 2 * (((long)width * channels * bitDepth + 7) / 8 + 1) * height + 1024;
            var buffer = new byte[81920];
            int read;
            while ((read = z.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (ms.Length + read > limit) throw new InvalidDataException("PNG image data is larger than its size allows");
                ms.Write(buffer, 0, read);
            }
            inflated = ms.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("PNG image data is corrupt: " + e.Message);
        }

        var tex = new Texture2D(width, height, name);
        int bitsPerPixel = channels * bitDepth;
        int bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        int offset = 0;
        if (interlace == 0)
        {
            offset = DecodePass(inflated, offset, width, height, bitsPerPixel, bytesPerPixel,
                (x, y, line, bitIndex) => Store(tex, x, y, line, bitIndex, colorType, bitDepth, palette, transparency), 0, 0, 1, 1);
        }
        else
        {
            ReadOnlySpan<(int x0, int y0, int dx, int dy)> passes =
                [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
            foreach (var p in passes)
            {
                int pw = (width - p.x0 + p.dx - 1) / p.dx, ph = (height - p.y0 + p.dy - 1) / p.dy;
                if (pw <= 0 || ph <= 0) continue;
                offset = DecodePass(inflated, offset, pw, ph, bitsPerPixel, bytesPerPixel,
                    (x, y, line, bitIndex) => Store(tex, x, y, line, bitIndex, colorType, bitDepth, palette, transparency),
                    p.x0, p.y0, p.dx, p.dy);
            }
        }
        return tex;
    }

    private delegate void PixelSink(int x, int y, byte[] line, int bitIndex);

    private static int DecodePass(byte[] src, int offset, int w, int h, int bpp, int bytesPerPixel, PixelSink sink,
        int x0, int y0, int dx, int dy)
    {
        int stride = (w * bpp + 7) / 8;
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            if (offset + 1 + stride > src.Length) throw new InvalidDataException("PNG image data is too short");
            byte filter = src[offset];
            Array.Copy(src, offset + 1, line, 0, stride);
            offset += 1 + stride;
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bytesPerPixel ? line[i - bytesPerPixel] : 0;
                int b = prev[i];
                int c = i >= bytesPerPixel ? prev[i - bytesPerPixel] : 0;
                line[i] = filter switch
                {
                    0 => line[i],
                    1 => (byte)(line[i] + a),
                    2 => (byte)(line[i] + b),
                    3 => (byte)(line[i] + ((a + b) >> 1)),
                    4 => (byte)(line[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"PNG row filter {filter} is not valid"),
                };
            }
            for (int x = 0; x < w; x++) sink(x0 + x * dx, y0 + y * dy, line, x * bpp);
            (prev, line) = (line, prev);
        }
        return offset;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static int Sample(byte[] line, int bitIndex, int depth)
    {
        return depth switch
        {
            8 => line[bitIndex / 8],
            16 => line[bitIndex / 8], // high byte is enough for RGBA8
            _ => (line[bitIndex / 8] >> (8 - depth - bitIndex % 8)) & ((1 << depth) - 1),
        };
    }

    private static void Store(Texture2D tex, int x, int y, byte[] line, int bitIndex, int colorType, int depth,
        byte[]? palette, byte[]? trns)
    {
        int i = (y * tex.Width + x) * 4;
        var px = tex.Pixels;
        int step = depth;
        byte r, g, b, a = 255;
        switch (colorType)
        {
            case 0:
            {
                int v = Sample(line, bitIndex, depth);
                int raw16 = depth == 16 ? (line[bitIndex / 8] << 8) | line[bitIndex / 8 + 1] : v;
                byte gray = depth < 8 ? (byte)(v * 255 / ((1 << depth) - 1)) : (byte)v;
                r = g = b = gray;
                if (trns is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == raw16) a = 0;
                break;
            }
            case 2:
                r = (byte)Sample(line, bitIndex, depth);
                g = (byte)Sample(line, bitIndex + step, depth);
                b = (byte)Sample(line, bitIndex + 2 * step, depth);
                if (trns is { Length: >= 6 } && depth == 8 && trns[1] == r && trns[3] == g && trns[5] == b) a = 0;
                break;
            case 3:
            {
                int index = Sample(line, bitIndex, depth);
                if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException("PNG palette index out of range");
                r = palette[index * 3]; g = palette[index * 3 + 1]; b = palette[index * 3 + 2];
                if (trns is not null && index < trns.Length) a = trns[index];
                break;
            }
            case 4:
                r = g = b = (byte)Sample(line, bitIndex, depth);
                a = (byte)Sample(line, bitIndex + step, depth);
                break;
            default:
                r = (byte)Sample(line, bitIndex, depth);
                g = (byte)Sample(line, bitIndex + step, depth);
                b = (byte)Sample(line, bitIndex + 2 * step, depth);
                a = (byte)Sample(line, bitIndex + 3 * step, depth);
                break;
        }
        px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
    }

    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        var crcInput = new byte[4 + body.Length];
        head[4..].CopyTo(crcInput);
        body.CopyTo(crcInput, 4);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(crcInput));
        s.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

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
