using Chompy.Desktop;
using Chompy.Engine;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Chompy.Game.Tests.Text;

/// <summary>
/// Glyphs rasterised ahead on a worker must land in the font atlas exactly as the rasteriser
/// would have drawn them there itself: same pixels, at the place and row stride it asks for,
/// with nothing around them touched.
/// </summary>
public sealed class PrerenderedFontTests
{
    private static readonly byte[] Font = File.ReadAllBytes(Assets.PathOf("fonts/Quicksand-Bold.ttf"));

    private static IFontSource Plain() => new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(Font);

    /// <summary>Rasterises a glyph the way the atlas asks: into a padded buffer, at an offset, with a wider stride.</summary>
    private static byte[] Rasterise(IFontSource source, char c, float size, out int width, out int height)
    {
        int glyph = source.GetGlyphId(c)!.Value;
        source.GetGlyphMetrics(glyph, size, out _, out int x0, out int y0, out int x1, out int y1);
        width = x1 - x0;
        height = y1 - y0;
        const int Pad = 3;
        int stride = width + 2 * Pad;
        var buffer = new byte[stride * (height + 2 * Pad)];
        Array.Fill(buffer, (byte)0xAB);
        source.RasterizeGlyphBitmap(glyph, size, buffer, Pad * stride + Pad, width, height, stride);
        return buffer;
    }

    [Theory]
    [InlineData('H', 40f)]
    [InlineData('g', 27f)]
    [InlineData('!', 96f)]
    public void A_prerendered_glyph_is_copied_into_the_atlas_as_the_rasteriser_draws_it(char c, float size)
    {
        var loader = new PrerenderedFontLoader();
        var ahead = (PrerenderedFontSource)loader.Load(Font);
        // With a space, which has no bitmap, and a letter the font lacks.
        ahead.Prerender($"Hello {c} \u4E2D", size);

        var expected = Rasterise(Plain(), c, size, out int w, out int h);
        var actual = Rasterise(ahead, c, size, out _, out _);

        Assert.True(w > 0 && h > 0);
        Assert.Equal(1, ahead.Served);
        Assert.Equal(expected, actual);
        Assert.Contains(actual, b => b != 0 && b != 0xAB);
    }

    [Fact]
    public void Glyphs_not_rasterised_ahead_are_drawn_as_usual()
    {
        var ahead = (PrerenderedFontSource)new PrerenderedFontLoader().Load(Font);
        ahead.Prerender("Play", 40f);

        // Another size, and a letter that was not in the text.
        Assert.Equal(Rasterise(Plain(), 'P', 41f, out _, out _), Rasterise(ahead, 'P', 41f, out _, out _));
        Assert.Equal(Rasterise(Plain(), 'Z', 40f, out _, out _), Rasterise(ahead, 'Z', 40f, out _, out _));
        Assert.Equal(0, ahead.Served);
    }
}
