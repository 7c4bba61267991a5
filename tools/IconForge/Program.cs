using System.Buffers.Binary;
using content.art;
using Engine;

// Paints the game's icon (the red crying cube the window shows) at every size the desktops ask for and writes
// the PNGs, the Windows .ico and the macOS .icns the packages are built with. Run by hand after the art
// changes, then commit what it wrote:
//     dotnet run --project tools/IconForge -- [folder]       (default: packaging/icons)
var folder = args.Length > 0 ? args[0] : Path.Combine("packaging", "icons");
Directory.CreateDirectory(folder);
var book = new ArtBook();
var png = new Dictionary<int, byte[]>();
foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512, 1024 })
{
    var face = book.CubeFaceAt(0, size);
    png[size] = PngCodec.Encode(face.Width, face.Height, face.Pixels);
    File.WriteAllBytes(Path.Combine(folder, $"weepoboard-{size}.png"), png[size]);
}
File.WriteAllBytes(Path.Combine(folder, "weepoboard.ico"), Ico(png, 16, 24, 32, 48, 64, 128, 256));
File.WriteAllBytes(Path.Combine(folder, "weepoboard.icns"), Icns(png));
Console.WriteLine("icons written to " + Path.GetFullPath(folder));

// An icon directory whose images are PNGs (Windows Vista and later read them at every size).
static byte[] Ico(Dictionary<int, byte[]> png, params int[] sizes)
{
    using var s = new MemoryStream();
    var header = new byte[6 + 16 * sizes.Length];
    BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // icon
    BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)sizes.Length);
    int offset = header.Length;
    for (int i = 0; i < sizes.Length; i++)
    {
        var entry = header.AsSpan(6 + 16 * i);
        entry[0] = entry[1] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]); // 0 means 256
        BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // planes
        BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
        BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png[sizes[i]].Length);
        BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
        offset += png[sizes[i]].Length;
    }
    s.Write(header);
    foreach (var size in sizes) s.Write(png[size]);
    return s.ToArray();
}

// An Apple icon file of PNG elements: each type names a pixel size (and the Retina ones twice a point size).
static byte[] Icns(Dictionary<int, byte[]> png)
{
    (string type, int size)[] elements =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };
    using var body = new MemoryStream();
    foreach (var (type, size) in elements)
    {
        var head = new byte[8];
        System.Text.Encoding.ASCII.GetBytes(type, head);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)(8 + png[size].Length));
        body.Write(head);
        body.Write(png[size]);
    }
    var file = new byte[8 + body.Length];
    System.Text.Encoding.ASCII.GetBytes("icns", file);
    BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
    body.ToArray().CopyTo(file, 8);
    return file;
}
