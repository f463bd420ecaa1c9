using System.Numerics;

namespace Chompy.Engine;

/// <summary>Questions game code can ask about the UI under the pointer.</summary>
public static class EventSystem
{
    /// <summary>The primary pointer is over a UI object that catches presses (a button, a panel, a scroll view).</summary>
    public static bool IsPointerOverUI => Engine.Current.GetSystem<UiSystem>()?.HoveredObject is not null;

    /// <summary>The topmost UI object that catches presses at a playfield point, or null.</summary>
    public static SceneObject? ObjectAt(Vector2 screenPosition)
    {
        var engine = Engine.Current;
        return engine.GetSystem<UiSystem>()?.Raycast(engine, screenPosition);
    }
}
