using Chompy.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Chompy.Engine.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Chompy.Desktop;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> in its order with premultiplied alpha: sprites and
/// texts through one SpriteBatch, runs of triangles (lines, particles, shapes) in between with
/// the sprite batch's own shader and a white texture, so the whole frame uses one GPU program.
/// Buffers are reused from frame to frame.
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
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int _vertexCount;
    private bool _batching;

    public DrawListPainter(GraphicsDevice device, ArtTextures textures, TextPainter? text = null)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _effect = new SpriteEffect(device);
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData([XnaColor.White]);
        _textures = textures;
        Text = text;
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
    }
}
