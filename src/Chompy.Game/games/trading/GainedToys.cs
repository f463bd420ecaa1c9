using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// What an ending gives, shown while the table's toys leave: a "+1" flies from each toy given to
/// the child into its slot, and the slot's badge counts it as it lands. Only the display changes
/// here; the counts are stored when the ending has finished.
/// </summary>
internal sealed class GainedToys
{
    /// <summary>The part of the final move the flights take; the rest lets the last badge settle before the scene leaves.</summary>
    private const float FlightShare = 0.6f;

    /// <summary>How much of the move the starts spread over, so toys of one kind land one after another.</summary>
    private const float StaggerShare = 0.2f;

    private readonly SceneObject _template;
    private readonly TradingItemHandler[] _slots;
    private readonly int[] _shown;
    private readonly RectTransform? _canvas;

    public GainedToys(SceneObject template, TradingItemHandler[] slots)
    {
        _template = template;
        _slots = slots;
        _shown = new int[slots.Length];
        _canvas = template.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
    }

    /// <summary>Sends one "+1" from each toy to the slot of its kind; all land within <paramref name="seconds"/>.</summary>
    public void Fly(IReadOnlyList<int> kinds, IReadOnlyList<SceneObject> toys, float seconds)
    {
        for (int k = 0; k < _slots.Length; k++) _shown[k] = Prefs.GetInt(_slots[k].Name);
        int count = Math.Min(kinds.Count, toys.Count);
        float flight = seconds * FlightShare;
        float stagger = count > 1 ? seconds * StaggerShare / (count - 1) : 0f;
        for (int j = 0; j < count; j++)
        {
            int kind = kinds[j];
            if ((uint)kind >= (uint)_slots.Length) continue;
            var plus = SceneObject.Copy(_template);
            plus.Name = _template.Name + j;
            var t = plus.Transform;
            t.LocalPosition = CanvasPoint(toys[j].Transform.Position);
            var end = CanvasPoint(_slots[kind].CircleCounter.GetComponent<RectTransform>());
            t.LocalMoveTo(end, flight).Delay(j * stagger).Ease(Ease.InOutQuad)
                .OnStart(() => plus.SetActive(true))
                .OnComplete(() => Land(plus, kind));
        }
    }

    private void Land(SceneObject plus, int kind)
    {
        plus.Destroy();
        _shown[kind]++;
        var slot = _slots[kind];
        slot.ShowCount(_shown[kind]);
        var badge = slot.CircleCounter.Transform;
        badge.LocalScale = new Vector3(1.35f, 1.35f, 1f);
        badge.ScaleTo(Vector3.One, 0.15f).Ease(Ease.OutBack);
    }

    private Vector3 CanvasPoint(Vector3 world)
    {
        var cam = Camera.Main;
        return cam is null ? Vector3.Zero : CanvasPoint(cam.WorldToScreen(world));
    }

    private Vector3 CanvasPoint(RectTransform? rect) => rect is null ? Vector3.Zero : CanvasPoint(rect.ScreenCenter);

    private Vector3 CanvasPoint(Vector2 screen)
    {
        if (_canvas is null || !_canvas.ScreenToLocal(screen, out var local)) return Vector3.Zero;
        return new Vector3(local.X, local.Y, 0f);
    }
}
