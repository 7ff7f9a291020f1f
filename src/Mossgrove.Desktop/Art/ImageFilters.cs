using System.Runtime.CompilerServices;
namespace Mossgrove.Desktop.Art;

/// <summary>Whole-image passes behind shadows and highlights: a three-pass box blur (close to a Gaussian) and edge bleeding.</summary>
internal static class ImageFilters
{
    /// <summary>Blurs one float plane in place; outside the image counts as zero, so shapes fade out at the border.</summary>
    public static void Blur(float[] plane, int width, int height, float radius)
    {
        if (!(radius >= 0.5f)) return;
        // Three box passes of radius r spread like a Gaussian of sigma r; a blur "radius" reads as about two sigmas.
        int r = Math.Max(1, (int)MathF.Round(radius * 0.5f));
        var temp = new float[Math.Max(width, height)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < height; y++) BoxLine(plane, y * width, 1, width, r, temp);
            for (int x = 0; x < width; x++) BoxLine(plane, x, width, height, r, temp);
        }
    }

    /// <summary>Blurs colour and alpha of an image, weighting colour by alpha so clear pixels add no black.</summary>
    public static void Blur(RgbaImage image, float radius)
    {
        if (!(radius >= 0.5f)) return;
        int n = image.Width * image.Height;
        var px = image.Pixels;
        var planes = new float[4][];
        for (int c = 0; c < 4; c++) planes[c] = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = px[i * 4 + 3] / 255f;
            planes[0][i] = px[i * 4] / 255f * a;
            planes[1][i] = px[i * 4 + 1] / 255f * a;
            planes[2][i] = px[i * 4 + 2] / 255f * a;
            planes[3][i] = a;
        }
        for (int c = 0; c < 4; c++) Blur(planes[c], image.Width, image.Height, radius);
        for (int i = 0; i < n; i++)
        {
            float a = planes[3][i];
            float inv = a > 1e-6f ? 1f / a : 0f;
            px[i * 4] = RgbaImage.ToByte(planes[0][i] * inv);
            px[i * 4 + 1] = RgbaImage.ToByte(planes[1][i] * inv);
            px[i * 4 + 2] = RgbaImage.ToByte(planes[2][i] * inv);
            px[i * 4 + 3] = RgbaImage.ToByte(a);
        }
    }

    public static void Bleed(RgbaImage image, int passes)
    {
        int w = image.Width, h = image.Height;
        var px = image.Pixels;
        var known = new bool[w * h];
        for (int i = 0; i < known.Length; i++) known[i] = px[i * 4 + 3] != 0;
        var filled = new int[w * h];
        for (int pass = 0; pass < Math.Clamp(passes, 0, 16); pass++)
        {
            int count = 0;
            for (int y = 0; y < h; y++)
            {
                int yMin = y > 0 ? y - 1 : 0, yMax = y < h - 1 ? y + 1 : h - 1;
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i]) continue;
                    int xMin = x > 0 ? x - 1 : 0, xMax = x < w - 1 ? x + 1 : w - 1;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int ny = yMin; ny <= yMax; ny++)
                    {
                        for (int j = ny * w + xMin, end = ny * w + xMax; j <= end; j++)
                        {
                            if (!known[j]) continue;
                            r += px[j * 4];
                            g += px[j * 4 + 1];
                            b += px[j * 4 + 2];
                            n++;
                        }
                    }
                    if (n == 0) continue;
                    px[i * 4] = (byte)(r / n);
                    px[i * 4 + 1] = (byte)(g / n);
                    px[i * 4 + 2] = (byte)(b / n);
                    filled[count++] = i;
                }
            }
            if (count == 0) break;
            for (int k = 0; k < count; k++) known[filled[k]] = true;
        }
    }

    // Running-sum box filter along one line of a plane (start, stride, count), reading a copy so writes don't feed back.
    private static void BoxLine(float[] plane, int start, int stride, int count, int r, float[] temp)
    {
        for (int i = 0; i < count; i++) temp[i] = plane[start + i * stride];
        float norm = 1f / (2 * r + 1);
        float sum = 0f;
        for (int i = 0; i <= Math.Min(r, count - 1); i++) sum += temp[i];
        for (int i = 0; i < count; i++)
        {
            plane[start + i * stride] = sum * norm;
            int add = i + r + 1, drop = i - r;
            if (add < count) sum += temp[add];
            if (drop >= 0) sum -= temp[drop];
        }
    }
}
