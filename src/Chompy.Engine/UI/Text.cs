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
    [Copied] private string[] _alsoShows = [];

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

    /// <summary>
    /// Other words the game may give this text while its scene runs (the names a label steps
    /// through), so a host that readies a scene's texts ahead readies these too.
    /// </summary>
    public string[] AlsoShows
    {
        get => _alsoShows;
        set => _alsoShows = value ?? [];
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
        if (_value.Length == 0) return;
        var color = Multiply(Color, tint);
        if (color.A <= 0f) return;
        Emit(list, _value, toScreen, rect, color, tint);
    }

    /// <summary>The text and the words it may also show, whatever its colour, for a host readying a scene.</summary>
    internal void EmitAllWords(DrawList list, in Matrix3x2 toScreen, UiRect rect)
    {
        var color = Color.WithAlpha(1f);
        if (_value.Length > 0) Emit(list, _value, toScreen, rect, color, Color.White);
        foreach (var words in _alsoShows)
            if (!string.IsNullOrEmpty(words)) Emit(list, words, toScreen, rect, color, Color.White);
    }

    private void Emit(DrawList list, string words, in Matrix3x2 toScreen, UiRect rect, Color color, Color tint)
    {
        if (_fontSize <= 0f) return;
        // Text is laid out upright; a turned rectangle gives its bounds.
        var box = RectTransform.Bounds(rect, toScreen);
        float scale = MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22);
        if (scale <= 0f) return;
        // The host fades the outline with the text's own alpha.
        var outline = ActiveOutline;
        var outlineColor = outline is null ? default : Multiply(outline.Color, tint);
        float outlineWidth = outline is null ? 0f : outline.Width * scale;
        list.AddText(words, new Vector4(box.X, box.Y, box.Width, box.Height), _fontSize * scale, color, _alignment, outlineColor, outlineWidth);
    }
}
