using System.Numerics;

namespace Chompy.Engine;

/// <summary>Takes triangle vertices, three per triangle: a frame's <see cref="DrawList"/> or a kept <see cref="MeshBuffer"/>.</summary>
public interface IVertexSink
{
    void AddVertex(Vector2 position, Color color);
}
