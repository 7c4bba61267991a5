// Art and sound preview: paints every picture and synthesises every sound of the game, then writes
//   <folder>/contact-sheet.png  every picture on one sheet (contact-sheet.txt lists them in order)
//   <folder>/mock-stage.png     a rough stage screen assembled from the pictures
//   <folder>/palette.txt        the cube and level colours
//   <folder>/art/*.png, <folder>/sound/*.wav (loops also as *.twice.wav, to hear the seam)
// and prints how long painting and synthesis take.
// Usage: dotnet run --project tools/ArtPreview -c Release -- <folder> [--only-art|--only-sound]
using System.Diagnostics;
using ArtPreview;
using content.art;
using content.sound;
using Engine;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: ArtPreview <output-folder> [--only-art|--only-sound]");
    return 2;
}
var dir = Path.GetFullPath(args[0]);
Directory.CreateDirectory(dir);
bool art = !args.Contains("--only-sound"), sound = !args.Contains("--only-art");

if (art)
{
    // First a cold pass for the timing, then the pictures themselves.
    var sw = Stopwatch.StartNew();
    var book = new ArtBook();
    int n = book.PaintAll();
    sw.Stop();
    Console.WriteLine($"painted {n} pictures in {sw.Elapsed.TotalMilliseconds:F0} ms (first run, includes JIT)");
    sw.Restart();
    new ArtBook().PaintAll();
    Console.WriteLine($"painted {n} pictures in {sw.Elapsed.TotalMilliseconds:F0} ms (warm, one core)");
    sw.Restart();
    new ArtBook().PaintAll(Environment.ProcessorCount);
    Console.WriteLine($"painted {n} pictures in {sw.Elapsed.TotalMilliseconds:F0} ms (warm, {Environment.ProcessorCount} threads)");

    var costs = new List<(double Ms, string Name)>();
    var timing = new ArtBook();
    foreach (var name in ArtBook.Names)
    {
        var t0 = Stopwatch.GetTimestamp();
        timing.Get(name);
        costs.Add((Stopwatch.GetElapsedTime(t0).TotalMilliseconds, name));
    }
    foreach (var (ms, name) in costs.OrderByDescending(c => c.Ms).Take(8)) Console.WriteLine($"  {ms,7:F1} ms  {name}");
    foreach (var g in costs.GroupBy(c => c.Name.Split('.')[0])) Console.WriteLine($"  group {g.Key,-8} {g.Sum(c => c.Ms),7:F1} ms ({g.Count()} pictures)");
    Console.WriteLine($"  sum {costs.Sum(c => c.Ms):F0} ms");

    Directory.CreateDirectory(Path.Combine(dir, "art"));
    var items = new List<(string, RgbaImage)>();
    foreach (var name in ArtBook.Names)
    {
        var img = book.Get(name);
        items.Add((name, img));
        File.WriteAllBytes(Path.Combine(dir, "art", name + ".png"), PngCodec.Encode(img.Width, img.Height, img.Pixels));
    }
    var (w, h, rgba) = ContactSheet.Build(items, 1400, 200);
    File.WriteAllBytes(Path.Combine(dir, "contact-sheet.png"), PngCodec.Encode(w, h, rgba));
    File.WriteAllLines(Path.Combine(dir, "contact-sheet.txt"), items.Select((it, i) => $"{i,3} {it.Item1} {it.Item2.Width}x{it.Item2.Height}"));
    Console.WriteLine($"wrote {Path.Combine(dir, "contact-sheet.png")}");
    var (mw, mh, mock) = MockScreen.Build(book);
    File.WriteAllBytes(Path.Combine(dir, "mock-stage.png"), PngCodec.Encode(mw, mh, mock));
    var palette = new List<string>();
    for (int c = 0; c < ArtPalette.CubeCount; c++) palette.Add($"colour {c} {ArtPalette.CubeNames[c],-7} #{ArtPalette.Cube[c].ToRgb():X6}");
    for (int l = 1; l <= ArtPalette.LevelCount; l++) palette.Add($"level {l} #{ArtPalette.Level(l).ToRgb():X6}");
    File.WriteAllLines(Path.Combine(dir, "palette.txt"), palette);
}
if (sound)
{
    var sw = Stopwatch.StartNew();
    var book = new SoundBook();
    Directory.CreateDirectory(Path.Combine(dir, "sound"));
    foreach (var name in SoundBook.Names)
    {
        var t0 = Stopwatch.GetTimestamp();
        var s = book.Get(name);
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        File.WriteAllBytes(Path.Combine(dir, "sound", name + ".wav"), WavFile.Encode16(s.Samples, s.SampleRate));
        // A loop written twice in a row lets the seam be heard (and checked) in the middle of the file.
        if (s.IsLoop) File.WriteAllBytes(Path.Combine(dir, "sound", name + ".twice.wav"), WavFile.Encode16([.. s.Samples, .. s.Samples], s.SampleRate));
        Console.WriteLine($"  {name,-18} {s.Length,6:F2} s  peak {s.Peak:F3}  first {s.Samples[0],8:F5} last {s.Samples[^1],8:F5}  {ms,6:F0} ms");
    }
    Console.WriteLine($"synthesised {SoundBook.Names.Count} sounds in {sw.Elapsed.TotalMilliseconds:F0} ms (one core, with file writing)");
    sw.Restart();
    new SoundBook().MakeAll(Environment.ProcessorCount);
    Console.WriteLine($"synthesised {SoundBook.Names.Count} sounds in {sw.Elapsed.TotalMilliseconds:F0} ms ({Environment.ProcessorCount} threads)");
}
return 0;
