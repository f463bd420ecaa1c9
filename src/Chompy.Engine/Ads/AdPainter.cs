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
        BannerTexts(list, banner.AdUnitId, r);
    }

    private static void BannerTexts(DrawList list, string adUnitId, Vector4 r)
    {
        float pad = r.W * 0.2f;
        float badge = r.W - 2 * pad;
        list.AddText(BadgeCaption, new Vector4(r.X + pad, r.Y + pad, badge * 1.3f, badge), badge * 0.7f, BannerInk);
        list.AddText(BannerCaption, new Vector4(r.X, r.Y, r.Z, r.W), r.W * 0.42f, BannerInk);
        list.AddText(adUnitId, new Vector4(r.X, r.Y, r.Z - pad, r.W - pad * 0.5f), r.W * 0.24f, BannerInkSoft, TextAlign.BottomRight);
    }

    /// <summary>
    /// Every text the test ads can show on a playfield of this size, laid out as they are drawn,
    /// for the ads of these unit ids: a host rasterises their glyphs ahead, so that the frame an
    /// ad first shows draws from a ready font atlas.
    /// </summary>
    public static void Texts(DrawList list, int w, int h, string bannerId, string interstitialId, string rewardedId)
    {
        foreach (var size in new[] { AdSize.Banner, AdSize.SmartBanner })
            BannerTexts(list, bannerId, AdNetwork.BannerRect(size, AdPosition.Top, w, h));
        InterstitialTexts(list, interstitialId, w, h);
        for (int left = 0; left <= AdNetwork.RewardedVideoSeconds; left++) RewardedTexts(list, rewardedId, w, h, left);
    }

    public static void Interstitial(DrawList list, Ad ad, int w, int h)
    {
        list.AddRect(0, 0, w, h, Backdrop);
        float cx = w * 0.08f, cy = h * 0.14f, cw = w * 0.84f, ch = h * 0.72f;
        list.AddRect(cx, cy, cw, ch, Card);
        list.AddRect(cx, cy + ch * 0.36f, cw, ch * 0.12f, CardBand);
        float unit = MathF.Min(w, h);
        Disc(list, new Vector2(cx + cw * 0.2f, cy + ch * 0.18f), unit * 0.06f, Confetti1);
        Disc(list, new Vector2(cx + cw * 0.78f, cy + ch * 0.14f), unit * 0.045f, Confetti2);
        Disc(list, new Vector2(cx + cw * 0.5f, cy + ch * 0.78f), unit * 0.08f, Confetti3);

        InterstitialTexts(list, ad.AdUnitId, w, h);
    }

    private static void InterstitialTexts(DrawList list, string adUnitId, int w, int h)
    {
        float cx = w * 0.08f, cy = h * 0.14f, cw = w * 0.84f, ch = h * 0.72f;
        list.AddText(InterstitialTitle, new Vector4(cx, cy + ch * 0.36f, cw, ch * 0.12f), h * 0.045f, Color.White, TextAlign.Center, Outline, h * 0.004f);
        list.AddText(InterstitialSubtitle, new Vector4(cx, cy + ch * 0.5f, cw, ch * 0.08f), h * 0.026f, Outline);
        list.AddText(adUnitId, new Vector4(cx, cy + ch * 0.9f, cw, ch * 0.08f), h * 0.018f, Outline);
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
        Disc(list, new Vector2(bx, floor + radius * 0.85f), radius * 0.8f, new Color(0f, 0f, 0f, 0.25f));
        Disc(list, new Vector2(bx, by), radius, Color.Lerp(Confetti2, BarFill, 0.5f + 0.5f * MathF.Sin(hue * MathF.Tau)));

        float progress = (float)Math.Clamp(elapsed / AdNetwork.RewardedVideoSeconds, 0, 1);
        float barY = sy + sh + h * 0.03f, barH = h * 0.015f;
        list.AddRect(sx, barY, sw, barH, BarBack);
        list.AddRect(sx, barY, sw * progress, barH, BarFill);

        RewardedTexts(list, ad.AdUnitId, w, h, secondsLeft);
    }

    private static void RewardedTexts(DrawList list, string adUnitId, int w, int h, int secondsLeft)
    {
        float sy = h * 0.2f, sh = h * 0.5f;
        float barY = sy + sh + h * 0.03f, barH = h * 0.015f;
        // Below the close button, which sits in the top corner.
        list.AddText(RewardedTitle, new Vector4(0, h * 0.12f, w, h * 0.08f), h * 0.04f, Color.White);
        list.AddText(CountdownCaption(secondsLeft), new Vector4(0, barY + barH + h * 0.03f, w, h * 0.07f), h * 0.036f, BarFill);
        list.AddText(adUnitId, new Vector4(0, h * 0.9f, w, h * 0.05f), h * 0.018f, BarBack);
    }

    /// <summary>
    /// A round button filling the square <paramref name="r"/>: a dark disc with a white rim and a
    /// white cross, every edge softened over one pixel so it stays smooth at any size. Nothing is
    /// drawn outside the square, which is also where a press counts.
    /// </summary>
    public static void CloseButton(DrawList list, Vector4 r)
    {
        var c = new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f);
        float radius = r.Z / 2f - Feather / 2f;
        float rim = MathF.Max(2f, r.Z * 0.05f);
        Disc(list, c, radius - rim / 2f, CloseBack);
        Ring(list, c, radius - rim, radius, Color.White);
        float arm = r.Z * 0.19f, half = MathF.Max(1.5f, r.Z * 0.045f);
        var d1 = new Vector2(arm, arm);
        var d2 = new Vector2(arm, -arm);
        Capsule(list, c - d1, c + d1, half, Color.White);
        Capsule(list, c - d2, c + d2, half, Color.White);
    }

    /// <summary>Width in pixels over which a shape's edge fades out.</summary>
    internal const float Feather = 1f;

    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>Segments for a round edge of this radius, so no chord strays more than a tenth of a pixel from the circle.</summary>
    internal static int SegmentsFor(float radius)
    {
        float r = MathF.Max(radius + Feather / 2f, 1f);
        float step = MathF.Acos(MathF.Max(-1f, 1f - 0.1f / r));
        return Math.Clamp((int)MathF.Ceiling(MathF.Tau / step), 16, 512);
    }

    private static Vector2 OnCircle(Vector2 centre, float radius, int i, int segments)
    {
        float a = i * MathF.Tau / segments;
        return centre + new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a));
    }

    /// <summary>A filled circle whose edge at <paramref name="radius"/> fades out over <see cref="Feather"/>.</summary>
    private static void Disc(DrawList list, Vector2 centre, float radius, Color color)
    {
        int n = SegmentsFor(radius);
        float inner = MathF.Max(0f, radius - Feather / 2f), outer = radius + Feather / 2f;
        list.BeginTriangles(color);
        for (int i = 0; i < n; i++)
        {
            var a0 = OnCircle(centre, inner, i, n);
            var a1 = OnCircle(centre, inner, i + 1, n);
            list.AddVertex(centre, Color.White);
            list.AddVertex(a0, Color.White);
            list.AddVertex(a1, Color.White);
            Quad(list, a0, a1, OnCircle(centre, outer, i + 1, n), OnCircle(centre, outer, i, n), Color.White, Clear);
        }
    }

    /// <summary>The band between two radii, both of its edges softened.</summary>
    private static void Ring(DrawList list, Vector2 centre, float inner, float outer, Color color)
    {
        int n = SegmentsFor(outer);
        float h = Feather / 2f;
        list.BeginTriangles(color);
        for (int i = 0; i < n; i++)
        {
            Band(list, centre, inner - h, inner + h, i, n, Clear, Color.White);
            Band(list, centre, inner + h, outer - h, i, n, Color.White, Color.White);
            Band(list, centre, outer - h, outer + h, i, n, Color.White, Clear);
        }
    }

    private static void Band(DrawList list, Vector2 centre, float from, float to, int i, int n, Color inside, Color outside)
    {
        if (to <= from) return;
        Quad(list, OnCircle(centre, from, i, n), OnCircle(centre, from, i + 1, n), OnCircle(centre, to, i + 1, n), OnCircle(centre, to, i, n), inside, outside);
    }

    /// <summary>
    /// A bar from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="half"/>
    /// pixels either side of its axis, its edge softened: one semicircle around each end, joined.
    /// </summary>
    private static void Capsule(DrawList list, Vector2 a, Vector2 b, float half, Color color)
    {
        var axis = b - a;
        float angle = MathF.Atan2(axis.Y, axis.X);
        int arc = Math.Max(4, SegmentsFor(half) / 2);
        float inner = MathF.Max(0f, half - Feather / 2f), outer = half + Feather / 2f;
        var middle = (a + b) / 2f;
        list.BeginTriangles(color);
        // Points 0..arc go round b, arc+1..2arc+1 round a; the last joins back to the first.
        int count = 2 * (arc + 1);
        for (int k = 0; k < count; k++)
        {
            CapsulePoint(a, b, angle, arc, k, out var end0, out var n0);
            CapsulePoint(a, b, angle, arc, (k + 1) % count, out var end1, out var n1);
            var i0 = end0 + n0 * inner;
            var i1 = end1 + n1 * inner;
            list.AddVertex(middle, Color.White);
            list.AddVertex(i0, Color.White);
            list.AddVertex(i1, Color.White);
            Quad(list, i0, i1, end1 + n1 * outer, end0 + n0 * outer, Color.White, Clear);
        }
    }

    private static void CapsulePoint(Vector2 a, Vector2 b, float angle, int arc, int k, out Vector2 end, out Vector2 normal)
    {
        bool aroundB = k <= arc;
        int j = aroundB ? k : k - arc - 1;
        float t = angle - MathF.PI / 2f + (aroundB ? 0f : MathF.PI) + j * MathF.PI / arc;
        end = aroundB ? b : a;
        normal = new Vector2(MathF.Cos(t), MathF.Sin(t));
    }

    /// <summary>Two triangles over p0 p1 p2 p3, with p0 p1 on the inside edge and p2 p3 on the outside.</summary>
    private static void Quad(DrawList list, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color inside, Color outside)
    {
        list.AddVertex(p0, inside); list.AddVertex(p1, inside); list.AddVertex(p2, outside);
        list.AddVertex(p0, inside); list.AddVertex(p2, outside); list.AddVertex(p3, outside);
    }
}
