using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Shows the scrape on the needle itself: while the bar drains its picture turns red and
/// trembles, and it calms back to its own colour when the scraping stops. Only the picture
/// moves; the needle's body, tip and thread stay where the physics put them.
/// </summary>
public sealed class NeedleScrapeLook : Component
{
    public _3CandyGame Game = null!;
    public SpriteRenderer Art = null!;
    public Color Hurt = Color.FromHex("#FF4A4A");

    /// <summary>How far the picture trembles each way, in world units.</summary>
    public float Shake = 0.07f;

    /// <summary>How fast the red comes and goes, in full changes per second.</summary>
    public float Rate = 8f;

    private float redness;

    /// <summary>How red the needle looks, from 0 (its own colour) to 1.</summary>
    public float Redness => redness;

    protected override void LateUpdate()
    {
        bool scraping = Game.DrainedThisFrame;
        if (!scraping && redness == 0f) return;
        float step = Rate * Time.Delta;
        redness = scraping ? MathF.Min(1f, redness + step) : MathF.Max(0f, redness - step);
        Art.Color = Color.Lerp(Color.White, Hurt, redness);
        Art.Transform.LocalPosition = scraping
            ? new Vector3(Rng.Cosmetic.Range(-Shake, Shake), Rng.Cosmetic.Range(-Shake, Shake), 0)
            : Vector3.Zero;
    }
}
