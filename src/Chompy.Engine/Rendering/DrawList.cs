using System.Numerics;

namespace Chompy.Engine;

/// <summary>What one entry of a <see cref="DrawList"/> draws.</summary>
public enum DrawKind
{
    /// <summary>A sprite's picture, placed by <see cref="DrawCommand.Transform"/>.</summary>
    Sprite,

    /// <summary>Solid triangles from the list's vertex buffer (lines, particles, rectangles).</summary>
    Triangles,

    /// <summary>A run of text laid out by the host inside <see cref="DrawCommand.Rect"/>.</summary>
    Text,

    /// <summary>The triangles of a kept <see cref="DrawCommand.Mesh"/>, each vertex mapped by <see cref="DrawCommand.Transform"/>.</summary>
    Mesh,
}

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// One thing to draw. Coordinates are playfield pixels with the origin at the top-left and
/// y down (the host's raster convention), unlike game-facing screen positions.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    public Sprite? Sprite;

    /// <summary>For meshes: the kept triangles, in their own units.</summary>
    public MeshBuffer? Mesh;

    /// <summary>
    /// For sprites: maps the sprite's own pixel space (0..PixelWidth, 0..PixelHeight, origin at
    /// the picture's top-left, y down, at the reference scale) to playfield pixels. For meshes:
    /// maps the mesh's units to playfield pixels.
    /// </summary>
    public Matrix3x2 Transform;

    /// <summary>Tint (straight alpha); the host premultiplies.</summary>
    public Color Color;

    /// <summary>For sprites: the visible fraction from the left (horizontal fill), 1 for all.</summary>
    public float FillAmount;

    public int VertexStart;
    public int VertexCount;

    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>For text: the box, in playfield pixels (x, y of the top-left corner, width, height).</summary>
    public Vector4 Rect;
}

/// <summary>
/// The frame's drawing, in order, rebuilt each frame by the engine's renderers and drawn by the
/// host. Reused between frames so that building it does not allocate.
/// </summary>
public sealed class DrawList : IVertexSink
{
    private DrawCommand[] _commands;
    private Vector2[] _vertices;
    private Color[] _vertexColors;

    /// <param name="vertexCapacity">Room for this many triangle vertices before the list grows; a host sizes its frame's list for its busiest frame, so that no frame of play has to grow it.</param>
    /// <param name="commandCapacity">Room for this many commands before the list grows.</param>
    public DrawList(int vertexCapacity = 4096, int commandCapacity = 256)
    {
        _commands = new DrawCommand[Math.Max(commandCapacity, 4)];
        _vertices = new Vector2[Math.Max(vertexCapacity, 16)];
        _vertexColors = new Color[_vertices.Length];
    }

    public int Count { get; private set; }

    public int VertexCount { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>Triangle vertices (three per triangle), playfield pixels, y down.</summary>
    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>Per-vertex colours, multiplied by the command colour.</summary>
    public ReadOnlySpan<Color> VertexColors => _vertexColors.AsSpan(0, VertexCount);

    /// <summary>The colour the playfield is cleared to before drawing (the main camera's background).</summary>
    public Color Background { get; set; } = Color.Black;

    public void Clear()
    {
        Count = 0;
        VertexCount = 0;
        Background = Color.Black;
    }

    public void AddSprite(Sprite sprite, in Matrix3x2 transform, Color color, float fillAmount = 1f)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.Sprite;
        c.Sprite = sprite;
        c.Transform = transform;
        c.Color = color;
        c.FillAmount = fillAmount;
    }

    /// <summary>Starts a triangle command; add vertices with <see cref="AddVertex"/>, three per triangle.</summary>
    public void BeginTriangles(Color color)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.Triangles;
        c.Color = color;
        c.VertexStart = VertexCount;
        c.VertexCount = 0;
    }

    public void AddVertex(Vector2 position, Color color)
    {
        if (VertexCount == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
            Array.Resize(ref _vertexColors, _vertexColors.Length * 2);
        }
        _vertices[VertexCount] = position;
        _vertexColors[VertexCount] = color;
        VertexCount++;
        _commands[Count - 1].VertexCount++;
    }

    /// <summary>A solid axis-aligned rectangle.</summary>
    public void AddRect(float x, float y, float width, float height, Color color)
    {
        BeginTriangles(color);
        var a = new Vector2(x, y);
        var b = new Vector2(x + width, y);
        var cc = new Vector2(x + width, y + height);
        var d = new Vector2(x, y + height);
        AddVertex(a, Color.White); AddVertex(b, Color.White); AddVertex(cc, Color.White);
        AddVertex(a, Color.White); AddVertex(cc, Color.White); AddVertex(d, Color.White);
    }

    /// <summary>
    /// Draws the triangles of <paramref name="mesh"/> as they stand, mapped by <paramref name="transform"/>
    /// to playfield pixels and tinted by <paramref name="color"/>. The vertices are not copied.
    /// </summary>
    public void AddMesh(MeshBuffer mesh, in Matrix3x2 transform, Color color)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.Mesh;
        c.Mesh = mesh;
        c.Transform = transform;
        c.Color = color;
        c.VertexCount = mesh.Count;
    }

    public void AddText(string text, Vector4 rect, float fontSize, Color color, TextAlign align = TextAlign.Center, Color outlineColor = default, float outlineWidth = 0f)
    {
        ref var c = ref Next();
        c.Kind = DrawKind.Text;
        c.Text = text;
        c.Rect = rect;
        c.FontSize = fontSize;
        c.Color = color;
        c.Align = align;
        c.OutlineColor = outlineColor;
        c.OutlineWidth = outlineWidth;
    }

    private ref DrawCommand Next()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        c = default;
        return ref c;
    }
}
