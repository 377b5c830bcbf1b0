using System.Numerics;
using Raylib_cs;

namespace Icon;

/// <summary>
/// Draws the game's icon: the gymnast's silhouette in a split leap, arms raised, ponytail flying,
/// in her leotard's pink on a rounded tile of the sky's gradient. Drawn large on the CPU with
/// raylib's image functions and scaled down for each size, so the small sizes are smooth.
/// <c>dotnet run --project build/Icon -- [folder]</c> writes tumble-run-N.png for each size
/// (content/icons by default).
/// </summary>
internal static class Program
{
    private const int CANVAS = 1024;
    private static readonly int[] SIZES = [16, 32, 48, 128, 256];

    private static readonly Color SkyTop = new(0x5A, 0xA9, 0xE6, 0xFF);
    private static readonly Color SkyBottom = new(0xCF, 0xE8, 0xF7, 0xFF);
    private static readonly Color Leotard = new(0xFF, 0x5C, 0x8A, 0xFF);
    private static readonly Color Outline = new(0xFF, 0xFF, 0xFF, 0xFF);

    private static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(RepositoryRoot(), "content", "icons");
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var master = Draw();
        foreach (var size in SIZES)
        {
            var copy = Raylib.ImageCopy(master);
            Raylib.ImageResize(ref copy, size, size);
            var path = Path.Combine(folder, $"tumble-run-{size}.png");
            if (!Raylib.ExportImage(copy, path))
            {
                Console.Error.WriteLine($"icon: cannot write {path}");
                return 1;
            }

            Raylib.UnloadImage(copy);
        }

        Raylib.UnloadImage(master);
        Console.WriteLine($"icon: wrote {SIZES.Length} sizes to {folder}");
        return 0;
    }

    private static Image Draw()
    {
        var image = Raylib.GenImageGradientLinear(CANVAS, CANVAS, 0, SkyTop, SkyBottom);
        // Drawn twice: a white rim first, then the pink body over it, so she reads on the sky's light end too.
        Figure(ref image, Outline, 22);
        Figure(ref image, Leotard, 0);
        var mask = RoundedTile();
        Raylib.ImageAlphaMask(ref image, mask);
        Raylib.UnloadImage(mask);
        return image;
    }

    /// <summary>The gymnast as tapered capsules and a circle; <paramref name="grow"/> widens every part (for the rim).</summary>
    private static void Figure(ref Image image, Color color, int grow)
    {
        var hips = new Vector2(500, 615);
        var waist = new Vector2(515, 505);
        var chest = new Vector2(548, 400);
        Capsule(ref image, hips, waist, 54, 44, grow, color);
        Capsule(ref image, waist, chest, 44, 60, grow, color);
        // The split: front leg reaching forward and a little down, back leg behind and raised.
        Capsule(ref image, hips, new Vector2(895, 700), 48, 20, grow, color);
        Capsule(ref image, hips, new Vector2(115, 540), 48, 20, grow, color);
        // Arms in a V overhead.
        Capsule(ref image, new Vector2(515, 385), new Vector2(365, 150), 26, 18, grow, color);
        Capsule(ref image, new Vector2(585, 385), new Vector2(775, 170), 26, 18, grow, color);
        Capsule(ref image, chest, new Vector2(580, 320), 26, 26, grow, color);
        var head = new Vector2(592, 262);
        Raylib.ImageDrawCircleV(ref image, head, 62 + grow, color);
        // The ponytail streams back from the crown.
        Capsule(ref image, head + new Vector2(-45, -30), new Vector2(425, 285), 30, 12, grow, color);
    }

    /// <summary>A line with round ends whose thickness runs from <paramref name="fromRadius"/> to <paramref name="toRadius"/>.</summary>
    private static void Capsule(ref Image image, Vector2 from, Vector2 to, float fromRadius, float toRadius, int grow, Color color)
    {
        var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / 4f);
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            Raylib.ImageDrawCircleV(ref image, Vector2.Lerp(from, to, t), (int)(float.Lerp(fromRadius, toRadius, t) + grow), color);
        }
    }

    /// <summary>The tile's shape as an alpha mask: a square with corners rounded at 18 % of its side.</summary>
    private static Image RoundedTile()
    {
        const int R = CANVAS * 18 / 100;
        var mask = Raylib.GenImageColor(CANVAS, CANVAS, Color.Blank);
        Raylib.ImageDrawRectangle(ref mask, R, 0, CANVAS - (2 * R), CANVAS, Color.White);
        Raylib.ImageDrawRectangle(ref mask, 0, R, CANVAS, CANVAS - (2 * R), Color.White);
        foreach (var (x, y) in new[] { (R, R), (CANVAS - R, R), (R, CANVAS - R), (CANVAS - R, CANVAS - R) })
        {
            Raylib.ImageDrawCircle(ref mask, x, y, R, Color.White);
        }

        return mask;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TumbleRun.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("icon: run it from inside the repository, or give the folder to write to");
    }
}
