using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// A picture filling its rectangle, tinted by its colour; without a sprite, a solid rectangle of
/// that colour. <see cref="FillAmount"/> shows only the part from the left edge (progress bars).
/// </summary>
public sealed class Image : Graphic
{
    [Copied] private Sprite? _sprite;
    [Copied] private float _fillAmount = 1f;
    [Copied] private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>The visible fraction, from the left, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fits the sprite inside the rectangle with its own proportions, centred, instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>Sizes the rectangle to the sprite's own size (one reference unit per sprite pixel).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        RectTransform.Size = new Vector2(_sprite.PixelWidth, _sprite.PixelHeight);
    }

    internal override void Emit(DrawList list, in Matrix3x2 toScreen, UiRect rect, Color tint)
    {
        var color = Multiply(Color, tint);
        if (color.A <= 0f || _fillAmount <= 0f) return;
        if (_sprite is { PixelWidth: > 0, PixelHeight: > 0 } sprite)
        {
            if (_preserveAspect) rect = Fit(rect, sprite.PixelWidth / sprite.PixelHeight);
            // Sprite pixels (origin top-left, y down) onto the rectangle (origin bottom-left, y up).
            var spriteToLocal = new Matrix3x2(
                rect.Width / sprite.PixelWidth, 0,
                0, -rect.Height / sprite.PixelHeight,
                rect.X, rect.Y + rect.Height);
            list.AddSprite(sprite, spriteToLocal * toScreen, color, _fillAmount);
            return;
        }
        float right = rect.X + rect.Width * _fillAmount;
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), toScreen);
        var b = Vector2.Transform(new Vector2(right, rect.Y), toScreen);
        var c = Vector2.Transform(new Vector2(right, rect.Y + rect.Height), toScreen);
        var d = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), toScreen);
        list.BeginTriangles(color);
        list.AddVertex(a, Color.White); list.AddVertex(b, Color.White); list.AddVertex(c, Color.White);
        list.AddVertex(a, Color.White); list.AddVertex(c, Color.White); list.AddVertex(d, Color.White);
    }

    private static UiRect Fit(UiRect r, float aspect)
    {
        if (r.Height <= 0 || aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
