using Chompy.Engine;

namespace Chompy.Desktop;

/// <summary>
/// Presses buttons and the back key at given times, for screenshots of a screen that is reached
/// by tapping. A button press goes through the engine's input like a finger would: down at the
/// button's centre on one frame, up on the next, so the UI clicks it (or not, if it is covered).
/// Times are real seconds since launch, so the script runs on while the game is paused.
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<(double At, string? Button)> _steps = new();
    private System.Numerics.Vector2? _pointerToRelease;
    private bool _backToRelease;

    public ScriptedInput(IEnumerable<(string Name, double At)> presses, IEnumerable<double> backs)
    {
        foreach (var (name, at) in presses) _steps.Add((at, name));
        foreach (var at in backs) _steps.Add((at, null));
        // Stable, so steps given for the same moment keep the command line's order.
        var ordered = _steps.OrderBy(static s => s.At).ToList();
        _steps.Clear();
        _steps.AddRange(ordered);
    }

    public bool IsEmpty => _steps.Count == 0 && _pointerToRelease is null && !_backToRelease;

    /// <summary>Feeds what is due; call after the host's own input and before the engine steps.</summary>
    public void Feed(Chompy.Engine.Engine engine)
    {
        // Whatever went down last frame comes up now, before anything new goes down.
        if (_pointerToRelease is { } at)
        {
            engine.Input.FeedPointerReleased(at);
            _pointerToRelease = null;
            return;
        }
        if (_backToRelease)
        {
            engine.Input.FeedBack(false);
            _backToRelease = false;
            return;
        }
        if (_steps.Count == 0 || engine.Clock.HostNow < _steps[0].At) return;

        var step = _steps[0];
        _steps.RemoveAt(0);
        if (step.Button is null)
        {
            Log.Info("Scripted back key");
            engine.Input.FeedBack(true);
            _backToRelease = true;
            return;
        }

        engine.MakeCurrent();
        var button = SceneObject.Find(step.Button)?.GetComponent<Button>();
        if (button is null || !button.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Scripted press skipped: no active button named {step.Button}");
            return;
        }
        var centre = button.RectTransform.ScreenCenter;
        Log.Info($"Scripted press on {step.Button}");
        engine.Input.FeedPointerPressed(centre);
        _pointerToRelease = centre;
    }
}
