/*
 * Loads a picture through raylib and turns a judgement of its pixels into an exit code. Run deals
 * with the file, the native memory and the messages, while Judge works on a plain span of pixels
 * and touches neither. Judge looks for colour variation first and weighs the two halves against
 * each other only when mirror is set.
 */
using Raylib_cs;

namespace Sleighbound.Desktop;

/// <summary>
/// <c>check-png FILE [--mirror]</c>: passes when the picture exists and is not one flat colour; with --mirror,
/// also when its right half is redder and its left half bluer (the mirror scene drawn the right way round).
/// </summary>
internal static unsafe class PngCheck
{
    public static int Run(string path, bool mirror, TextWriter output, TextWriter error)
    {
        if (!File.Exists(path))
        {
            error.WriteLine($"{path}: no such picture.");
            return CommandLine.Failure;
        }
        // Raylib logs a successful load at info level; raising the level before LoadImage keeps
        // that out of the check's output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        // A failed load shows up as an empty image, not as an exception. This test also guarantees
        // Judge at least one pixel, which it needs for pixels[0].
        if (image.Width == 0 || image.Height == 0)
        {
            error.WriteLine($"{path}: not a readable picture.");
            return CommandLine.Failure;
        }
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height);
            var verdict = Judge(pixels, image.Width, image.Height, mirror);
            if (verdict is not null)
            {
                error.WriteLine($"{path}: {verdict}");
                return CommandLine.Failure;
            }
            output.WriteLine($"{path}: {image.Width}x{image.Height}, not flat{(mirror ? ", red on the right" : "")}.");
            return CommandLine.Done;
        }
        finally
        {
            // The span above points into this native memory, so the verdict must be finished
            // before it is freed. The finally block covers the early return of a failing verdict
            // too.
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Null when the picture passes, else what is wrong with it.</summary>
    public static string? Judge(ReadOnlySpan<Color> pixels, int width, int height, bool mirror)
    {
        var first = pixels[0];
        var distinct = false;
        foreach (var p in pixels)
        {
            // The three channel differences are added up, and a sum of 24 still counts as flat:
            // against (10, 10, 10), a pixel of (18, 18, 18) gives 24 and (19, 18, 18) gives 25.
            // Alpha is ignored.
            if (Math.Abs(p.R - first.R) + Math.Abs(p.G - first.G) + Math.Abs(p.B - first.B) > 24)
            {
                distinct = true;
                break;
            }
        }
        if (!distinct)
        {
            return $"the picture is a single flat colour ({first.R}, {first.G}, {first.B}).";
        }
        if (!mirror)
        {
            return null;
        }
        long leftRed = 0, leftBlue = 0, rightRed = 0, rightBlue = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = pixels[y * width + x];
                // Clamping at zero lets a pixel add to one sum at most: (200, 40, 50) gives
                // redness 150 and blueness 0. Without it, blue pixels would cancel red ones in the
                // same half.
                var redness = Math.Max(0, p.R - p.B);
                var blueness = Math.Max(0, p.B - p.R);
                // With an odd width the middle column counts as right: for width 5, columns 0 and
                // 1 are left and 2 to 4 are right.
                if (x < width / 2)
                {
                    leftRed += redness;
                    leftBlue += blueness;
                }
                else
                {
                    rightRed += redness;
                    rightBlue += blueness;
                }
            }
        }
        // Both colours must lean the right way, and a tie fails, so a varied but grey picture,
        // with all four sums at zero, does not pass.
        if (rightRed <= leftRed || leftBlue <= rightBlue)
        {
            return "the world is mirrored: the red object at +x does not show on the right.";
        }
        return null;
    }
}
