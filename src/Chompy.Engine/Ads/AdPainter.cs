using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Draws the test ads into the frame's draw list: plain shapes and text only, so they look like
/// what they are. Nothing here allocates; the countdown captions are made once.
/// </summary>
internal static class AdPainter
{
    public const string BannerCaption = "Test Ad";
    public const string InterstitialTitle = "Test Interstitial";
    public const string RewardedTitle = "Test Rewarded Video";
    public const string RewardEarnedCaption = "Reward earned";

    private const string BadgeCaption = "Ad";
    private const string InterstitialSubtitle = "This is a test ad";

    private static readonly string[] Countdown = MakeCountdown();

    private static readonly Color BannerBack = Color.FromHex("#e3ecf5");
    private static readonly Color BannerEdge = Color.FromHex("#9fb4c8");
    private static readonly Color BannerInk = Color.FromHex("#2f4a63");
    private static readonly Color BannerInkSoft = Color.FromHex("#5b7590");
    private static readonly Color Badge = Color.FromHex("#f2c14e");
    private static readonly Color Backdrop = Color.FromHex("#2b2d42");
    private static readonly Color Card = Color.FromHex("#ff9f43");
    private static readonly Color CardBand = Color.FromHex("#ffd166");
    private static readonly Color Confetti1 = Color.FromHex("#06d6a0");
    private static readonly Color Confetti2 = Color.FromHex("#ef476f");
    private static readonly Color Confetti3 = Color.FromHex("#118ab2");
    private static readonly Color VideoBack = Color.FromHex("#1b2838");
    private static readonly Color VideoScreen = Color.FromHex("#24344a");
    private static readonly Color VideoFloor = Color.FromHex("#34495e");
    private static readonly Color BarBack = Color.FromHex("#3d5470");
    private static readonly Color BarFill = Color.FromHex("#ffd166");
    private static readonly Color CloseBack = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Outline = Color.FromHex("#5a3200");

    private static string[] MakeCountdown()
    {
        var texts = new string[AdNetwork.RewardedVideoSeconds + 1];
        texts[0] = RewardEarnedCaption;
        for (int i = 1; i < texts.Length; i++) texts[i] = "Reward in " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>The caption shown with <paramref name="secondsLeft"/> whole seconds to go.</summary>
    public static string CountdownCaption(int secondsLeft) => Countdown[Math.Clamp(secondsLeft, 0, Countdown.Length - 1)];

    public static void Banner(DrawList list, BannerAd banner, Vector4 r, int screenHeight)
    {
        float edge = MathF.Max(1f, MathF.Round(r.W * 0.04f));
        list.AddRect(r.X, r.Y, r.Z, r.W, BannerBack);
        float edgeY = banner.Position == AdPosition.Top ? r.Y + r.W - edge : r.Y;
        list.AddRect(r.X, edgeY, r.Z, edge, BannerEdge);

        float pad = r.W * 0.2f;
        float badge = r.W - 2 * pad;
        list.AddRect(r.X + pad, r.Y + pad, badge * 1.3f, badge, Badge);
        list.AddText(BadgeCaption, new Vector4(r.X + pad, r.Y + pad, badge * 1.3f, badge), badge * 0.7f, BannerInk);

        list.AddText(BannerCaption, new Vector4(r.X, r.Y, r.Z, r.W), r.W * 0.42f, BannerInk);
        list.AddText(banner.AdUnitId, new Vector4(r.X, r.Y, r.Z - pad, r.W - pad * 0.5f), r.W * 0.24f, BannerInkSoft, TextAlign.BottomRight);
    }

    public static void Interstitial(DrawList list, Ad ad, int w, int h)
    {
        list.AddRect(0, 0, w, h, Backdrop);
        float cx = w * 0.08f, cy = h * 0.14f, cw = w * 0.84f, ch = h * 0.72f;
        list.AddRect(cx, cy, cw, ch, Card);
        list.AddRect(cx, cy + ch * 0.36f, cw, ch * 0.12f, CardBand);
        float unit = MathF.Min(w, h);
        Circle(list, new Vector2(cx + cw * 0.2f, cy + ch * 0.18f), unit * 0.06f, Confetti1);
        Circle(list, new Vector2(cx + cw * 0.78f, cy + ch * 0.14f), unit * 0.045f, Confetti2);
        Circle(list, new Vector2(cx + cw * 0.5f, cy + ch * 0.78f), unit * 0.08f, Confetti3);

        list.AddText(InterstitialTitle, new Vector4(cx, cy + ch * 0.36f, cw, ch * 0.12f), h * 0.045f, Color.White, TextAlign.Center, Outline, h * 0.004f);
        list.AddText(InterstitialSubtitle, new Vector4(cx, cy + ch * 0.5f, cw, ch * 0.08f), h * 0.026f, Outline);
        list.AddText(ad.AdUnitId, new Vector4(cx, cy + ch * 0.9f, cw, ch * 0.08f), h * 0.018f, Outline);
    }

    public static void RewardedVideo(DrawList list, Ad ad, int w, int h, double elapsed, int secondsLeft)
    {
        list.AddRect(0, 0, w, h, VideoBack);
        float sx = w * 0.06f, sy = h * 0.2f, sw = w * 0.88f, sh = h * 0.5f;
        list.AddRect(sx, sy, sw, sh, VideoScreen);
        list.AddRect(sx, sy + sh * 0.82f, sw, sh * 0.18f, VideoFloor);

        // A ball bouncing across the picture, changing colour, so it reads as a playing video.
        float t = (float)elapsed;
        float radius = MathF.Min(sw, sh) * 0.09f;
        float bx = sx + sw * 0.5f + sw * 0.36f * MathF.Sin(t * 1.7f);
        float floor = sy + sh * 0.82f - radius;
        float by = floor - MathF.Abs(MathF.Sin(t * 3.2f)) * sh * 0.45f;
        float hue = t * 0.35f % 1f;
        Circle(list, new Vector2(bx, floor + radius * 0.85f), radius * 0.8f, new Color(0f, 0f, 0f, 0.25f));
        Circle(list, new Vector2(bx, by), radius, Color.Lerp(Confetti2, BarFill, 0.5f + 0.5f * MathF.Sin(hue * MathF.Tau)));

        float progress = (float)Math.Clamp(elapsed / AdNetwork.RewardedVideoSeconds, 0, 1);
        float barY = sy + sh + h * 0.03f, barH = h * 0.015f;
        list.AddRect(sx, barY, sw, barH, BarBack);
        list.AddRect(sx, barY, sw * progress, barH, BarFill);

        list.AddText(RewardedTitle, new Vector4(0, h * 0.08f, w, h * 0.08f), h * 0.04f, Color.White);
        list.AddText(CountdownCaption(secondsLeft), new Vector4(0, barY + barH + h * 0.03f, w, h * 0.07f), h * 0.036f, BarFill);
        list.AddText(ad.AdUnitId, new Vector4(0, h * 0.9f, w, h * 0.05f), h * 0.018f, BarBack);
    }

    public static void CloseButton(DrawList list, Vector4 r)
    {
        var c = new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f);
        Circle(list, c, r.Z / 2f, CloseBack);
        float arm = r.Z * 0.24f, thick = r.Z * 0.06f;
        Bar(list, c, new Vector2(1, 1), arm, thick, Color.White);
        Bar(list, c, new Vector2(1, -1), arm, thick, Color.White);
    }

    private static void Circle(DrawList list, Vector2 centre, float radius, Color color)
    {
        const int segments = 28;
        list.BeginTriangles(color);
        var previous = centre + new Vector2(radius, 0);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var next = centre + new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a));
            list.AddVertex(centre, Color.White);
            list.AddVertex(previous, Color.White);
            list.AddVertex(next, Color.White);
            previous = next;
        }
    }

    /// <summary>A bar through <paramref name="centre"/> along <paramref name="direction"/>, half-length <paramref name="half"/>.</summary>
    private static void Bar(DrawList list, Vector2 centre, Vector2 direction, float half, float thickness, Color color)
    {
        var d = Vector2.Normalize(direction) * half;
        var n = new Vector2(-d.Y, d.X) / half * thickness;
        var a = centre - d - n;
        var b = centre + d - n;
        var cc = centre + d + n;
        var e = centre - d + n;
        list.BeginTriangles(color);
        list.AddVertex(a, Color.White); list.AddVertex(b, Color.White); list.AddVertex(cc, Color.White);
        list.AddVertex(a, Color.White); list.AddVertex(cc, Color.White); list.AddVertex(e, Color.White);
    }
}
