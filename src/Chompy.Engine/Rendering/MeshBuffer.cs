using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Triangles kept from frame to frame (three vertices each), so that a shape that only grows
/// costs only its new triangles each frame. <see cref="Version"/> changes whenever the buffer is
/// emptied; a host that mirrors the buffer (on the GPU, say) then takes it again from the start,
/// and otherwise only adds the vertices past those it already has.
/// </summary>
public sealed class MeshBuffer : IVertexSink
{
    private Vector2[] _vertices;
    private Color[] _colors;

    public MeshBuffer(int capacity = 1024)
    {
        _vertices = new Vector2[Math.Max(3, capacity)];
        _colors = new Color[_vertices.Length];
    }

    public int Count { get; private set; }

    public int Version { get; private set; }

    public int Capacity => _vertices.Length;

    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, Count);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, Count);

    public void AddVertex(Vector2 position, Color color)
    {
        if (Count == _vertices.Length) Grow(Count + 1);
        _vertices[Count] = position;
        _colors[Count] = color;
        Count++;
    }

    /// <summary>Makes room for <paramref name="count"/> vertices in all, so that adding up to there allocates nothing.</summary>
    public void Reserve(int count)
    {
        if (count > _vertices.Length) Grow(count);
    }

    /// <summary>Empties the buffer; hosts take it again from the start.</summary>
    public void Clear()
    {
        Count = 0;
        Version++;
    }

    private void Grow(int atLeast)
    {
        int size = Math.Max(atLeast, _vertices.Length * 2);
        Array.Resize(ref _vertices, size);
        Array.Resize(ref _colors, size);
    }
}
