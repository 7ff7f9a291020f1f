/*
 * Compares font faces rasterised by the game's own code with those from Raylib's LoadFontEx, down
 * to metrics, glyph boxes and atlas pixels, and then checks that faces prepared ahead are reused
 * by later look-ups. It needs a real window, because uploading a face and reading its atlas back
 * go through the graphics context, and it is skipped without a display or a TrueType face.
 */
using Mossgrove.Desktop.UI;
using Raylib_cs;

namespace Mossgrove.Desktop.Tests.Rendering;

/// <summary>Faces rasterised on worker threads ahead of a frame, against the faces Raylib's own loading makes.</summary>
[Collection("Window")]
public sealed class FontsAheadTests
{
    [SkippableFact]
    public unsafe void A_face_rasterised_ahead_is_the_face_Raylibs_loading_makes_and_later_look_ups_find_it()
    {
        // Held until the method ends, so the display outlives the window opened on it.
        using var display = HostEnvironment.FromProcess().TryHoldDisplay();
        Skip.If(display == null, "no display: run under xvfb-run to open a window");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "fonts ahead test");
        try
        {
            Skip.IfNot(Raylib.IsWindowReady(), "no OpenGL 3.3 window could be opened");
            // Declared inside the try, so the fonts are disposed before the finally block closes
            // the window whose context their textures belong to.
            using var fonts = new Fonts();
            var path = fonts.Files.Regular;
            Skip.If(path == null || !RasterisedFace.Reads(path), "fontconfig found no TrueType face to compare");

            // A small face, a common one and the largest the world's signs use: glyph boxes, metrics and atlas pixels alike.
            foreach (int size in new[] { 11, 32, 181 })
            {
                var own = Raylib.LoadFontEx(path, size, Fonts.Codepoints, Fonts.Codepoints.Length);
                // Making the face works on the font file; Upload turns it into a Raylib font and
                // needs the window opened above.
                var ahead = RasterisedFace.Make(path, size, Fonts.Codepoints)!.Upload();
                try
                {
                    Assert.Equal((own.BaseSize, own.GlyphCount, own.GlyphPadding), (ahead.BaseSize, ahead.GlyphCount, ahead.GlyphPadding));
                    for (int i = 0; i < own.GlyphCount; i++)
                    {
                        var (g, h) = (own.Glyphs[i], ahead.Glyphs[i]);
                        Assert.Equal((g.Value, g.OffsetX, g.OffsetY, g.AdvanceX), (h.Value, h.OffsetX, h.OffsetY, h.AdvanceX));
                        Assert.Equal(own.Recs[i], ahead.Recs[i]);
                    }
                    // Equal metrics would not reveal a glyph drawn differently, so the atlases are
                    // compared byte for byte.
                    Assert.True(AtlasBytes(own).SequenceEqual(AtlasBytes(ahead)), $"the {size}-pixel atlases differ");
                }
                finally
                {
                    Raylib.UnloadFont(own);
                    Raylib.UnloadFont(ahead);
                }
            }

            // Asked for twice in one frame, a face is made once; the look-ups after find what was made ahead.
            fonts.StartAhead([(FontStyle.Regular, 20), (FontStyle.Regular, 20), (FontStyle.Regular, 300)]);
            fonts.FinishAhead();
            Assert.True(fonts.Has(FontStyle.Regular, 20));
            Assert.True(fonts.Has(FontStyle.Regular, 256), "a size past the largest is made at the largest, as a look-up would");
            // Three requests, two faces: the repeated 20 is one face, and 300 is capped to 256.
            Assert.Equal(2, fonts.FaceCount);
            // The same object twice and an unchanged count show that a look-up returns the stored
            // face and makes no new one.
            Assert.Same(fonts.Face(FontStyle.Regular, 20), fonts.Face(FontStyle.Regular, 20));
            Assert.Equal(2, fonts.FaceCount);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Reads a font's atlas back from its texture. The byte count follows from the image's size and
    /// pixel format, and the pixels are copied into a managed array before UnloadImage frees the
    /// native memory they lie in.
    /// </summary>
    private static unsafe byte[] AtlasBytes(Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            int size = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            return new ReadOnlySpan<byte>(image.Data, size).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
