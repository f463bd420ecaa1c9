using System.Globalization;
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Fits the camera once per installation so that the screen is 10.24 world units wide, stores
/// the size and publishes it to every later scene.
/// </summary>
public sealed class CameraPropertiesCheck : Component
{
    public const float TargetWidth = 10.24f;
    private const float Step = 0.01f;
    // A screen that never reaches the target width (no size yet, or a degenerate one) must not hang the start.
    private const int MaxSteps = 100_000;
    public const float MinSize = 1f;
    public const float MaxSize = 100f;

    public Camera mainCam = null!;
    public Transform leftSide = null!;
    public Transform rightSide = null!;

    public static float cameraSize;

    protected override void Start()
    {
        float stored = Prefs.GetFloat(PrefKeys.CameraSize);
        if (IsTrusted(stored))
        {
            cameraSize = stored;
            mainCam.OrthographicSize = stored;
            Log.Info("Getting Player Pref");
            return;
        }
        if (stored != 0) Log.Warning($"Stored camera size {stored.ToString(CultureInfo.InvariantCulture)} is not between {MinSize} and {MaxSize}; measuring again");

        if (Screen.Width <= 0 || Screen.Height <= 0)
        {
            // Nothing is stored, so the next launch measures a real screen.
            Log.Warning("Screen has no size yet; keeping the scene's camera size");
            cameraSize = mainCam.OrthographicSize;
            return;
        }

        float width = Measure();
        if (width < 10.14f)
        {
            for (int i = 0; i < MaxSteps; i++)
            {
                float s = mainCam.OrthographicSize;
                if (width >= TargetWidth) break;
                mainCam.OrthographicSize = s + Step;
                width = Measure();
            }
            mainCam.OrthographicSize -= Step;
        }
        else if (width > 10.14f)
        {
            for (int i = 0; i < MaxSteps; i++)
            {
                float s = mainCam.OrthographicSize;
                if (width <= TargetWidth) break;
                if (s - Step <= 0) break;
                mainCam.OrthographicSize = s - Step;
                width = Measure();
                Log.Info(width.ToString(CultureInfo.InvariantCulture));
            }
            mainCam.OrthographicSize += Step;
        }

        cameraSize = mainCam.OrthographicSize;
        Prefs.SetFloat(PrefKeys.CameraSize, cameraSize);
        Log.Info("Setting Player Pref");
        mainCam.OrthographicSize = cameraSize;
    }

    /// <summary>
    /// A size from an earlier launch is used only when it is one a real screen could give; any
    /// other (a hand-edited file, a bad measurement) would let the scenes draw nothing.
    /// </summary>
    private static bool IsTrusted(float size) => size >= MinSize && size <= MaxSize;

    /// <summary>Places the two markers at the bottom corners of the screen and returns the distance between them.</summary>
    private float Measure()
    {
        leftSide.Position = mainCam.ScreenToWorld(new Vector2(0, 0), 10f);
        rightSide.Position = mainCam.ScreenToWorld(new Vector2(Screen.Width, 0), 10f);
        return Vector3.Distance(leftSide.Position, rightSide.Position);
    }

    internal static void ResetForNewRun() => cameraSize = 0;
}
