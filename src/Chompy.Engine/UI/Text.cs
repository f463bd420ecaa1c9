using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// A line or paragraph of text laid out by the host inside the rectangle, in the game's rounded
/// font. An enabled <see cref="Outline"/> on the same object outlines it. Texts do not catch
/// presses unless <see cref="Graphic.RaycastTarget"/> is set, so a label never blocks its button.
/// </summary>
public sealed class Text : Graphic
{
    [Copied] private string _value = "";
    [Copied] private float _fontSize = 60f;
    [Copied] private TextAlign _alignment = TextAlign.Center;

    public Text()
    {
        Color = Color.Black;
        RaycastTarget = false;
    }

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Letter size in reference units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0f, value);
    }

    public TextAlign Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>The enabled outline on this object, if any.</summary>
    public Outline? ActiveOutline
    {
        get
        {
            var comps = SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Outline { Enabled: true, IsDestroyed: false } o) return o;
            return null;
        }
    }

    internal override void Emit(DrawList list, in Matrix3x2 toScreen, UiRect rect, Color tint)
    {
        if (_value.Length == 0 || _fontSize <= 0f) return;
        var color = Multiply(Color, tint);
        if (color.A <= 0f) return;
        // Text is laid out upright; a turned rectangle gives its bounds.
        var box = RectTransform.Bounds(rect, toScreen);
        float scale = MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22);
        if (scale <= 0f) return;
        // The host fades the outline with the text's own alpha.
        var outline = ActiveOutline;
        var outlineColor = outline is null ? default : Multiply(outline.Color, tint);
        float outlineWidth = outline is null ? 0f : outline.Width * scale;
        list.AddText(_value, new Vector4(box.X, box.Y, box.Width, box.Height), _fontSize * scale, color, _alignment, outlineColor, outlineWidth);
    }
}
