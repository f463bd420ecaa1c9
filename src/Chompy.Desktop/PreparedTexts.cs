namespace Chompy.Desktop;

/// <summary>Texts whose glyphs a worker rasterised ahead (<see cref="TextPainter.PrepareGlyphs"/>), waiting to go into the font atlas.</summary>
public sealed class PreparedTexts
{
    private readonly List<(string Text, int Size, int Width)> _items = new();
    private readonly HashSet<(string, int, int)> _seen = new();

    public int Count => _items.Count;

    internal IReadOnlyList<(string Text, int Size, int Width)> Items => _items;

    internal void Add(string text, int size, int width)
    {
        if (_seen.Add((text, size, width))) _items.Add((text, size, width));
    }
}
