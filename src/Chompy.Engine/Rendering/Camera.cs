using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// The orthographic camera. <see cref="OrthographicSize"/> is half the visible height in world
/// units; the visible width follows from the playfield's aspect.
/// </summary>
public sealed class Camera : Component
{
    private static Camera? _main;

    public float OrthographicSize = 5f;

    public Color BackgroundColor = new(0.55f, 0.8f, 0.95f);

    /// <summary>The camera the game sees through: the newest live camera tagged "MainCamera", else the newest live camera.</summary>
    public static Camera? Main
    {
        get
        {
            if (_main.IsAlive() && _main.IsActiveAndEnabled && _main.SceneObject.Engine == Engine.Current) return _main;
            _main = null;
            Camera? any = null;
            var comps = Engine.Current.Components;
            for (int i = comps.Count - 1; i >= 0; i--)
            {
                if (comps[i] is not Camera { IsActiveAndEnabled: true } cam) continue;
                if (cam.Tag == "MainCamera") { _main = cam; return cam; }
                any ??= cam;
            }
            return any;
        }
    }

    protected internal override void OnDisable()
    {
        if (_main == this) _main = null;
    }

    public float Aspect => Screen.Height == 0 ? 1f : (float)Screen.Width / Screen.Height;

    /// <summary>Visible height in world units.</summary>
    public float ViewHeight => OrthographicSize * 2f;

    /// <summary>Visible width in world units.</summary>
    public float ViewWidth => ViewHeight * Aspect;

    private float UnitsPerPixel => Screen.Height == 0 ? 0 : ViewHeight / Screen.Height;

    /// <summary>A screen point (pixels, origin bottom-left) to the world, at z = the camera's z plus <paramref name="depth"/>.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth = 0f)
    {
        var c = Transform.Position;
        float k = UnitsPerPixel;
        return new Vector3(c.X + (screen.X - Screen.Width * 0.5f) * k, c.Y + (screen.Y - Screen.Height * 0.5f) * k, c.Z + depth);
    }

    public Vector3 ScreenToWorld(Vector3 screenWithDepth) => ScreenToWorld(new Vector2(screenWithDepth.X, screenWithDepth.Y), screenWithDepth.Z);

    /// <summary>A world point to screen pixels, origin bottom-left.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Transform.Position;
        float k = UnitsPerPixel;
        if (k == 0) return Vector2.Zero;
        return new Vector2((world.X - c.X) / k + Screen.Width * 0.5f, (world.Y - c.Y) / k + Screen.Height * 0.5f);
    }
}
