using Mossgrove.Runtime;
using StbImageWriteSharp;

namespace Mossgrove.Desktop.Art;

/// <summary>
/// Writes an <see cref="RgbaImage"/> as an 8-bit RGBA PNG through stb_image_write's port, so sprites can be looked at
/// and diffed outside the game. Saving logs one line and answers false where the file cannot be written.
/// </summary>
public static class PngEncoder
{
    public static byte[] Encode(RgbaImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    public static bool Save(RgbaImage image, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning($"{Log.Prefix(typeof(PngEncoder))}no path given; nothing written");
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, Encode(image));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"{Log.Prefix(typeof(PngEncoder))}could not write '{path}': {e.Message}");
            return false;
        }
    }
}
