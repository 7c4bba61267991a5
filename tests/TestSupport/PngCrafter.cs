/*
 * Turns a sample array into the bytes of a PNG. Write packs the samples of each interlace pass
 * into rows, runs each row through Filter, compresses all rows as one zlib stream and frames
 * everything as chunks with Put, which adds length and checksum. Samples makes input for Write,
 * indexed by row, column and channel, and both take the channel count from Channels. Values are
 * taken as given, so the caller must pass a colour type, depth and sample range that belong
 * together.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace TestSupport;

/// <summary>
/// Writes PNG files of any colour type, depth and interlacing, row filters cycling through all five kinds, with
/// extra chunks and damaged checksums on request, so the reader can be tried on what other programs produce.
/// Samples are the file's own values (0..2^depth-1), channels per pixel as the colour type has them.
/// </summary>
public static class PngCrafter
{
    public sealed record Chunk(string Type, byte[] Body, bool BadCrc = false);

    public static byte[] Write(int width, int height, int colorType, int depth, int[,,] samples, bool interlaced = false,
        byte[]? palette = null, byte[]? transparency = null, IEnumerable<Chunk>? before = null, IEnumerable<Chunk>? after = null,
        Func<byte[], byte[]>? tamper = null)
    {
        int channels = Channels(colorType);
        var raw = new MemoryStream();
        var passes = interlaced
            ? new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) }
            : new[] { (0, 0, 1, 1) };
        // Filters look back a whole pixel in bytes, at least one: 3 channels at depth 16 give 6,
        // one channel at depth 4 gives 0, raised to 1.
        int bpp = Math.Max(1, channels * depth / 8);
        foreach (var (x0, y0, dx, dy) in passes)
        {
            // Counts the pixels from x0 in steps of dx, rounded up: for the pass starting at
            // column 4, width 5 gives (5 - 4 + 7) / 8 = 1 and width 4 gives 0. An empty pass
            // writes nothing, not even filter bytes.
            int pw = (width - x0 + dx - 1) / dx, ph = (height - y0 + dy - 1) / dy;
            if (pw <= 0 || ph <= 0) continue;
            int stride = (pw * channels * depth + 7) / 8;
            // Each pass starts against a row of zeros, not the last row of the pass before.
            var prev = new byte[stride];
            for (int row = 0; row < ph; row++)
            {
                var line = new byte[stride];
                int bit = 0;
                for (int i = 0; i < pw; i++)
                    for (int c = 0; c < channels; c++)
                    {
                        int v = samples[y0 + row * dy, x0 + i * dx, c];
                        // Two-byte samples go high byte first; smaller ones fill each byte from
                        // its top bit. At depth 2 the second sample has bit 2 and moves left by 8
                        // - 2 - 2 = 4.
                        if (depth == 16) { line[bit / 8] = (byte)(v >> 8); line[bit / 8 + 1] = (byte)v; }
                        else line[bit / 8] |= (byte)(v << (8 - depth - bit % 8));
                        bit += depth;
                    }
                int filter = (row + x0 + y0) % 5;
                raw.WriteByte((byte)filter);
                raw.Write(Filter(filter, line, prev, bpp));
                // Prediction uses the unfiltered row, so line is kept rather than the filtered
                // bytes.
                prev = line;
            }
        }
        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            var rows = raw.ToArray();
            // Damage goes into the filtered rows before compression, where a writer's fault would be.
            if (tamper is not null) rows = tamper(rows);
            // The zlib stream must be closed before ToArray, or the end of the compressed data is
            // missing.
            using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(rows);
            compressed = ms.ToArray();
        }

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)depth; ihdr[9] = (byte)colorType; ihdr[12] = (byte)(interlaced ? 1 : 0);
        Put(png, new Chunk("IHDR", ihdr));
        foreach (var c in before ?? []) Put(png, c);
        if (palette is not null) Put(png, new Chunk("PLTE", palette));
        if (transparency is not null) Put(png, new Chunk("tRNS", transparency));
        // Split the data over two IDAT chunks, as streaming writers do.
        int half = compressed.Length / 2;
        // A reader joins the IDAT bodies into one stream, so no other chunk may come between the
        // two halves.
        Put(png, new Chunk("IDAT", compressed[..half]));
        Put(png, new Chunk("IDAT", compressed[half..]));
        foreach (var c in after ?? []) Put(png, c);
        Put(png, new Chunk("IEND", []));
        return png.ToArray();
    }

    /// <summary>
    /// Type 3 has one channel, the palette index; type 6 falls to the default of 4.
    /// </summary>
    public static int Channels(int colorType) => colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    /// <summary>Seeded samples of every channel, each in 0..2^depth-1 (below <paramref name="limit"/> when given, for palette indices).</summary>
    public static int[,,] Samples(int width, int height, int colorType, int depth, int seed, int? limit = null)
    {
        var random = new Random(seed);
        int channels = Channels(colorType), top = limit ?? (1 << depth);
        var s = new int[height, width, channels];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                for (int c = 0; c < channels; c++)
                    s[y, x, c] = random.Next(top);
        return s;
    }

    private static byte[] Filter(int filter, byte[] line, byte[] prev, int bpp)
    {
        var o = new byte[line.Length];
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int predicted = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The cast wraps modulo 256: 10 - 250 becomes 16, and the reader's 250 + 16 wraps back
            // to 10.
            o[i] = (byte)(line[i] - predicted);
        }
        return o;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b. With a = 10, b = 20, c = 14, p is 16 and the distances are 6, 4
        // and 2, so c wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Put(Stream s, Chunk chunk)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, chunk.Body.Length);
        Encoding.ASCII.GetBytes(chunk.Type, head[4..]);
        s.Write(head);
        s.Write(chunk.Body);
        var crcInput = new byte[4 + chunk.Body.Length];
        head[4..].CopyTo(crcInput);
        chunk.Body.CopyTo(crcInput, 4);
        // The checksum covers type and body but not the length. XOR with a nonzero constant
        // guarantees a mismatch while the rest of the chunk stays intact.
        uint crc = Crc(crcInput) ^ (chunk.BadCrc ? 0x5A5A5A5Au : 0);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
