using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Runs the canvases: at the start of each frame, right after the input snapshot, it finds what
/// the pointer is over and delivers presses, clicks and drags; when the frame is drawn it adds
/// every canvas's images and texts in hierarchy order (parents before children, siblings in
/// order; canvases by sort order). The topmost raycast target under the pointer gets a press: a
/// later sibling, a child over its parent, a later canvas over an earlier one. The game's own
/// pointer input is not filtered; world code that must ignore presses on the UI asks
/// <see cref="EventSystem.IsPointerOverUI"/>.
/// </summary>
public sealed class UiSystem : IEngineSystem, IDrawContributor
{
    private readonly List<Canvas> _canvases = new();
    private readonly CanvasWalker _walker = new();
    private readonly UiPointer _pointer;
    private bool _sorted = true;

    public UiSystem() => _pointer = new UiPointer(this);

    public int DrawOrder => 100;

    /// <summary>How far, in reference units, the pointer must move while held before the press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 20f;

    /// <summary>The canvases that are live, in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            Sort();
            return _canvases;
        }
    }

    /// <summary>The topmost UI object under the primary pointer that catches presses, as the UI stands now.</summary>
    public SceneObject? HoveredObject
    {
        get
        {
            var engine = Engine.Current;
            return Raycast(engine, engine.Input.PointerPosition);
        }
    }

    /// <summary>A drag is under way.</summary>
    public bool IsDragging => _pointer.IsDragging;

    internal void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _sorted = false;
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void CanvasOrderChanged() => _sorted = false;

    private void Sort()
    {
        if (_sorted) return;
        // Insertion sort: stable, allocation-free, and the list is nearly always in order already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        _sorted = true;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.CreationOrder < b.CreationOrder;

    public void BeginFrame(Engine engine) => _pointer.Follow(engine);

    public void SceneUnloading(Engine engine) => _pointer.Reset();

    /// <summary>The topmost UI object at a playfield point that catches presses, or null.</summary>
    public SceneObject? Raycast(Engine engine, Vector2 screenPoint) => Raycast(screenPoint, out _);

    internal SceneObject? Raycast(Vector2 screenPoint, out Canvas? canvas)
    {
        Sort();
        return _walker.Raycast(_canvases, screenPoint, out canvas);
    }

    public void Draw(Engine engine, DrawList list)
    {
        Sort();
        _walker.Draw(_canvases, list, engine.Screen.Height);
    }

    /// <summary>
    /// Adds every text of the engine's canvases to the list as it would be drawn now, hidden and
    /// not yet shown ones included, with the words each may also show: what a host needs to ready
    /// a scene's glyphs before it shows. The canvases need not have woken.
    /// </summary>
    internal static void CollectTexts(Engine engine, DrawList list) => CanvasWalker.CollectTexts(engine, list);
}
