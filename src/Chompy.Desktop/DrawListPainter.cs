using System.Runtime.CompilerServices;
using Chompy.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Chompy.Engine.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Chompy.Desktop;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> in its order with premultiplied alpha: sprites and
/// texts through one SpriteBatch, runs of triangles (lines, particles, shapes) in between with
/// the sprite batch's own shader and a white texture. Kept meshes (long lines that only grow)
/// live in GPU vertex buffers of their own, to which each frame adds only the new vertices, and
/// are drawn with a basic effect that maps their units to pixels. Buffers are reused from frame
/// to frame.
/// </summary>
public sealed class DrawListPainter : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly SpriteEffect _effect;
    private readonly Texture2D _white;
    private readonly ArtTextures _textures;
    /// <summary>Draws the texts; until it is set, texts are left out.</summary>
    public TextPainter? Text { get; set; }
    private VertexPositionColorTexture[] _vertices;
    private int _vertexCount;
    private bool _batching;
    private readonly BasicEffect _meshEffect;
    private readonly ConditionalWeakTable<MeshBuffer, GpuMesh> _meshes = new();
    private VertexPositionColor[] _meshScratch = new VertexPositionColor[4096];

    /// <param name="vertexCapacity">Triangle vertices one batch holds before its buffer grows.</param>
    public DrawListPainter(GraphicsDevice device, ArtTextures textures, TextPainter? text = null, int vertexCapacity = 4096)
    {
        _device = device;
        _vertices = new VertexPositionColorTexture[Math.Max(vertexCapacity, 16)];
        _batch = new SpriteBatch(device);
        _effect = new SpriteEffect(device);
        // Three pixels a side, not one: the GL driver then draws rectangles with the programs of the
        // art's textures, whose sides are almost never powers of two (see ChompyGame.WarmDrawing).
        _white = new Texture2D(device, 3, 3, false, SurfaceFormat.Color);
        // As bytes, the way the pictures go up: each other element type is one more generic upload path for the JIT to compile.
        var whitePixels = new byte[3 * 3 * 4];
        Array.Fill(whitePixels, (byte)255);
        _white.SetData(whitePixels);
        _textures = textures;
        Text = text;
        // Made now rather than at the first long line, so that the first drag does not pay for it.
        _meshEffect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
    }

    private static readonly Vector2 WhiteTexel = new(0.5f, 0.5f);

    public static XnaColor Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>Draws into the current render target; the list's coordinates are its pixels.</summary>
    public void Paint(DrawList list)
    {
        var commands = list.Commands;
        var vertices = list.Vertices;
        var colors = list.VertexColors;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite:
                    FlushTriangles();
                    BeginBatch();
                    DrawSprite(in c);
                    break;
                case DrawKind.Text when Text is not null:
                    FlushTriangles();
                    BeginBatch();
                    Text.Draw(_batch, in c);
                    break;
                case DrawKind.Triangles:
                    EndBatch();
                    AddTriangles(in c, vertices, colors);
                    break;
                case DrawKind.Mesh:
                    FlushTriangles();
                    EndBatch();
                    DrawMesh(in c);
                    break;
            }
        }
        FlushTriangles();
        EndBatch();
    }

    private void DrawSprite(in DrawCommand c)
    {
        var sprite = c.Sprite;
        if (sprite is null || c.Color.A <= 0 || c.FillAmount <= 0) return;
        var texture = _textures.Get(sprite);
        if (texture is null) return;

        // The command maps the sprite's reference pixels; the texture has its own resolution.
        float kx = sprite.PixelWidth / texture.Width, ky = sprite.PixelHeight / texture.Height;
        var m = c.Transform;
        float ax = m.M11 * kx, ay = m.M12 * kx;
        float bx = m.M21 * ky, by = m.M22 * ky;
        float rotation = MathF.Atan2(ay, ax);
        float sx = MathF.Sqrt(ax * ax + ay * ay);
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        float sy = -sin * bx + cos * by;

        int srcWidth = texture.Width;
        if (c.FillAmount < 1f) srcWidth = Math.Max(1, (int)MathF.Round(texture.Width * c.FillAmount));
        _batch.Draw(texture, new Vector2(m.M31, m.M32), new Rectangle(0, 0, srcWidth, texture.Height), Premultiplied(c.Color),
            rotation, Vector2.Zero, new Vector2(sx, sy), SpriteEffects.None, 0f);
    }

    private void AddTriangles(in DrawCommand c, ReadOnlySpan<System.Numerics.Vector2> vertices, ReadOnlySpan<EngineColor> colors)
    {
        int n = c.VertexCount - c.VertexCount % 3;
        if (n <= 0 || c.Color.A <= 0) return;
        if (_vertexCount + n > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + n));
        for (int k = 0; k < n; k++)
        {
            var p = vertices[c.VertexStart + k];
            var vc = colors[c.VertexStart + k];
            var mixed = new EngineColor(c.Color.R * vc.R, c.Color.G * vc.G, c.Color.B * vc.B, c.Color.A * vc.A);
            _vertices[_vertexCount++] = new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0), Premultiplied(mixed), WhiteTexel);
        }
    }

    private void FlushTriangles()
    {
        if (_vertexCount < 3) { _vertexCount = 0; return; }
        _device.BlendState = BlendState.AlphaBlend;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.None;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            // Applying the pass binds the effect's own (empty) texture slot, so the white one goes after.
            pass.Apply();
            _device.SamplerStates[0] = SamplerState.LinearClamp;
            _device.Textures[0] = _white;
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount / 3);
        }
        _vertexCount = 0;
    }

    private void DrawMesh(in DrawCommand c)
    {
        var mesh = c.Mesh;
        int count = Math.Min(c.VertexCount, mesh?.Count ?? 0);
        count -= count % 3;
        if (mesh is null || count <= 0 || c.Color.A <= 0) return;

        var gpu = _meshes.GetValue(mesh, static _ => new GpuMesh());
        Upload(gpu, mesh, count);

        var effect = _meshEffect;
        var vp = _device.Viewport;
        var m = c.Transform;
        effect.World = new Matrix(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        // The vertices are premultiplied; the tint scales them as a premultiplied colour.
        float a = Math.Clamp(c.Color.A, 0f, 1f);
        effect.DiffuseColor = new Vector3(Math.Clamp(c.Color.R, 0f, 1f) * a, Math.Clamp(c.Color.G, 0f, 1f) * a, Math.Clamp(c.Color.B, 0f, 1f) * a);
        effect.Alpha = a;

        _device.BlendState = BlendState.AlphaBlend;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SetVertexBuffer(gpu.Buffer);
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawPrimitives(PrimitiveType.TriangleList, 0, count / 3);
        }
        _device.SetVertexBuffer(null);
    }

    /// <summary>Brings the GPU copy up to the first <paramref name="count"/> vertices: only those it lacks, unless the mesh was emptied since.</summary>
    private void Upload(GpuMesh gpu, MeshBuffer mesh, int count)
    {
        bool fresh = gpu.Buffer is null || gpu.Version != mesh.Version || gpu.Uploaded > count;
        int from = fresh ? 0 : gpu.Uploaded;
        if (gpu.Buffer is null || gpu.Buffer.VertexCount < count)
        {
            // As much room as the mesh itself has made, so that a growing line rarely needs a new buffer.
            int size = Math.Max(Math.Max(count, mesh.Capacity), (gpu.Buffer?.VertexCount ?? 0) * 2);
            gpu.Buffer?.Dispose();
            gpu.Buffer = new DynamicVertexBuffer(_device, VertexPositionColor.VertexDeclaration, size, BufferUsage.WriteOnly);
            from = 0;
        }
        gpu.Version = mesh.Version;
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        int stride = VertexPositionColor.VertexDeclaration.VertexStride;
        // In pieces of the scratch array's size, so a fresh upload of a long line allocates nothing.
        while (from < count)
        {
            int n = Math.Min(count - from, _meshScratch.Length);
            for (int k = 0; k < n; k++)
            {
                var p = vertices[from + k];
                _meshScratch[k] = new VertexPositionColor(new Vector3(p.X, p.Y, 0), Premultiplied(colors[from + k]));
            }
            gpu.Buffer.SetData(from * stride, _meshScratch, 0, n, stride, from == 0 ? SetDataOptions.Discard : SetDataOptions.NoOverwrite);
            from += n;
        }
        gpu.Uploaded = count;
    }

    /// <summary>Lets go of the GPU copy of a mesh that will not be drawn again.</summary>
    public void Forget(MeshBuffer mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu)) return;
        gpu.Buffer?.Dispose();
        _meshes.Remove(mesh);
    }

    private sealed class GpuMesh
    {
        public DynamicVertexBuffer? Buffer;
        public int Version = -1;
        public int Uploaded;
    }

    private void BeginBatch()
    {
        if (_batching) return;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batching = true;
    }

    private void EndBatch()
    {
        if (!_batching) return;
        _batch.End();
        _batching = false;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _effect.Dispose();
        _white.Dispose();
        _meshEffect.Dispose();
        foreach (var (_, gpu) in _meshes) gpu.Buffer?.Dispose();
    }
}
