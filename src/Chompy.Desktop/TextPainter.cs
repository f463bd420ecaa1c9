using Chompy.Engine;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Chompy.Desktop;

/// <summary>
/// Lays out and draws the texts of a draw list with the game's font: lines broken at spaces to
/// fit the box, placed by the alignment; an outline is the text drawn at eight offsets in the
/// outline colour before the fill. Line breaks are kept per text, size and width.
/// </summary>
public sealed class TextPainter : IDisposable
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    private readonly FontSystem? _fonts;
    private readonly PrerenderedFontLoader _loader = new();
    private const int KeptLayouts = 1024;

    // Sized for every layout kept, so a text first drawn in the middle of play grows nothing.
    private readonly Dictionary<(string Text, int Size, int Width), LineBreaks> _lines = new(KeptLayouts + 1);
    private NoDrawing? _nothing;

    /// <summary>
    /// A painter for the font in that file. A file that is missing, unreadable or damaged leaves
    /// the game without texts, with one log line naming it; it never stops the game.
    /// </summary>
    public TextPainter(string fontPath)
    {
        if (FontFile.Read(fontPath) is not { } data) return;
        try
        {
            // A 511 x 511 atlas holds every text of a scene; the font adds another when one fills up.
            // The first frame uploads the atlas it creates, so a smaller one reaches the screen sooner.
            // Not 512: a side that is a power of two costs the GL driver programs of its own (see ChompyGame.WarmDrawing).
            _fonts = new FontSystem(new FontSystemSettings { FontLoader = _loader, TextureWidth = 511, TextureHeight = 511 });
            _fonts.AddFont(data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _fonts?.Dispose();
            _fonts = null;
            Log.Warning($"Font file could not be loaded ({e.Message}); texts will not show: {fontPath}");
        }
    }

    public void Draw(SpriteBatch batch, in DrawCommand c)
    {
        if (_fonts is null || string.IsNullOrEmpty(c.Text) || c.FontSize <= 0.5f || c.Color.A <= 0) return;
        int size = PixelSize(in c);
        var font = _fonts.GetFont(size);
        var rect = c.Rect;
        var lines = Lines(font, c.Text, size, rect.Z);
        float lineHeight = font.LineHeight;
        float total = lineHeight * lines.Count;

        float y = c.Align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.Y + rect.W - total,
            _ => rect.Y + (rect.W - total) * 0.5f,
        };

        bool outline = c.OutlineWidth > 0 && c.OutlineColor.A > 0;
        var fill = DrawListPainter.Premultiplied(c.Color);
        var edge = DrawListPainter.Premultiplied(c.OutlineColor.WithAlpha(c.OutlineColor.A * c.Color.A));
        for (int i = 0; i < lines.Count; i++, y += lineHeight)
        {
            var line = lines[i];
            float w = font.MeasureString(line).X;
            float x = c.Align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.X + rect.Z - w,
                _ => rect.X + (rect.Z - w) * 0.5f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline)
                foreach (var d in OutlineDirections) font.DrawText(batch, line, at + d * c.OutlineWidth, edge);
            font.DrawText(batch, line, at, fill);
        }
    }

    /// <summary>The whole-pixel size a text is drawn (and its glyphs rasterised) at.</summary>
    private static int PixelSize(in DrawCommand c) => Math.Clamp((int)MathF.Round(c.FontSize), 1, 1024);

    /// <summary>
    /// Rasterises the glyphs of the list's texts now, at the sizes they are drawn at, so that
    /// <see cref="Upload"/> later only copies bitmaps into the font atlas. Touches nothing the
    /// main thread draws with: safe on a worker thread until the painter is disposed, which waits
    /// for the glyph being rasterised. <paramref name="stop"/> ends it between two texts.
    /// </summary>
    public PreparedTexts PrepareGlyphs(DrawList list, CancellationToken stop = default)
    {
        var prepared = new PreparedTexts();
        if (_fonts is null) return prepared;
        foreach (ref readonly var c in list.Commands)
        {
            stop.ThrowIfCancellationRequested();
            if (c.Kind != DrawKind.Text || string.IsNullOrEmpty(c.Text) || c.FontSize <= 0.5f) continue;
            int size = PixelSize(in c);
            foreach (var source in _loader.Sources) source.Prerender(c.Text, size);
            prepared.Add(c.Text, size, (int)c.Rect.Z);
        }
        return prepared;
    }

    /// <summary>
    /// Lays out the prepared texts and puts their glyphs into the font atlas without drawing
    /// anything. On the main thread, before the texts are first drawn: writing glyphs in the
    /// middle of a frame would make the GL driver finish the drawing queued so far first, and
    /// the layout and the atlas's bookkeeping would land in a frame of play.
    /// </summary>
    public void Upload(GraphicsDevice device, PreparedTexts prepared)
    {
        if (_fonts is null || prepared.Count == 0) return;
        var nothing = _nothing ??= new NoDrawing(device);
        foreach (var (text, size, width) in prepared.Items)
        {
            var font = _fonts.GetFont(size);
            var lines = Lines(font, text, size, width);
            for (int i = 0; i < lines.Count; i++) font.DrawText(nothing, lines[i], Vector2.Zero, Microsoft.Xna.Framework.Color.White);
        }
    }

    /// <summary>A renderer that draws nothing: the font still fetches (and uploads) every glyph it is asked for.</summary>
    private sealed class NoDrawing(GraphicsDevice device) : FontStashSharp.Interfaces.IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice { get; } = device;

        public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Microsoft.Xna.Framework.Color color, float rotation, Vector2 scale, float depth) { }
    }

    /// <summary>A text's lines: the text itself when it fits on one, so laying it out makes nothing.</summary>
    private readonly struct LineBreaks(string? one, string[]? many)
    {
        public int Count => many?.Length ?? 1;

        public string this[int i] => many is null ? one! : many[i];
    }

    private LineBreaks Lines(SpriteFontBase font, string text, int size, float width) => Lines(font, text, size, (int)width);

    private LineBreaks Lines(SpriteFontBase font, string text, int size, int width)
    {
        var key = (text, size, width);
        if (_lines.TryGetValue(key, out var known)) return known;
        if (_lines.Count > KeptLayouts) _lines.Clear();
        // Most texts are one line that fits (a caption, a number): the same line the breaking below would give.
        var layout = !text.Contains('\n') && (width <= 0 || font.MeasureString(text).X <= width)
            ? new LineBreaks(text, null)
            : new LineBreaks(null, Break(font, text, width));
        _lines[key] = layout;
        return layout;
    }

    private static string[] Break(SpriteFontBase font, string text, int width)
    {

        var result = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                var tried = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && width > 0 && font.MeasureString(tried).X > width)
                {
                    result.Add(current);
                    current = word;
                }
                else
                {
                    current = tried;
                }
            }
            result.Add(current);
        }
        return result.ToArray();
    }

    public void Dispose() => _fonts?.Dispose();
}
