using HushHouse.Engine.Content;
using HushHouse.Engine.Rendering;
using HushHouse.Tools.IntroPictures;

// Paints the introduction's picture pages and the screens' button and panel faces into content/Resources/UI. Deterministic: the same source gives
// the same pixels. "--check" paints in memory and fails when a committed picture's pixels differ (stale or edited);
// pixels, not bytes, are compared, because the compressed bytes may differ between zlib builds.
var check = args.Contains("--check");
var outIndex = Array.IndexOf(args, "--out");
var root = outIndex >= 0 && outIndex + 1 < args.Length ? args[outIndex + 1] : FindUiFolder();
if (root is null)
{
    Console.Error.WriteLine("content/Resources was not found above the working folder; pass --out FOLDER.");
    return 2;
}

(string File, Func<Canvas> Paint)[] pages =
[
    ("Intro/Page1.png", Pages.SwipeToRun),
    ("Intro/Page2.png", Pages.TapToGrabAndSwing),
    ("Intro/Page3.png", Pages.StopThemBeforeTheyFindTheBody),
    ("Title.png", Pages.Title),
    ("Button.png", Pages.Button),
    ("Panel.png", Pages.Panel),
];

var stale = 0;
foreach (var (file, paint) in pages)
{
    var canvas = paint();
    var rgba = canvas.ToRgba();
    var full = Path.Combine(root, file);
    if (check)
    {
        var committed = File.Exists(full) ? Picture.Decode(File.ReadAllBytes(full), out _) : null;
        var same = committed is not null && committed.Width == canvas.Width && committed.Height == canvas.Height &&
                   committed.Pixels.SequenceEqual(rgba);
        Console.WriteLine($"{(same ? "ok   " : "STALE")} {file}");
        stale += same ? 0 : 1;
        continue;
    }

    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
    var png = PngWriter.Rgba(canvas.Width, canvas.Height, rgba);
    File.WriteAllBytes(full, png);
    Console.WriteLine($"wrote {file}: {canvas.Width} x {canvas.Height}, {png.Length / 1024} KiB");
}

return stale == 0 ? 0 : 1;

static string? FindUiFolder() =>
    ResourcesFolder.Find(Directory.GetCurrentDirectory(), AppContext.BaseDirectory) is { } resources ? Path.Combine(resources, "UI") : null;
