using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Four walls just outside what the camera shows, below the banner's strip at the top, so a needle
/// dragged towards a corner stops whole on screen. They are not the candy's edges (no tag), so
/// leaning on them never costs the bar. They follow the playfield if its size changes.
/// </summary>
public sealed class PlayfieldWalls : Component
{
    /// <summary>How far each wall reaches outwards: far more than the needle can travel in one physics step.</summary>
    public const float Thickness = 6f;

    /// <summary>The banner's share of the playfield's height, kept free at the top.</summary>
    public static readonly float BannerShare = AdSize.SmartBanner.Height / AdNetwork.ReferenceHeight;

    /// <summary>How far inside the border the walls stand, so the needle's thick outline stays on screen too.</summary>
    public const float Inset = 0.06f;

    public BoxCollider Left = null!;
    public BoxCollider Right = null!;
    public BoxCollider Top = null!;
    public BoxCollider Bottom = null!;

    private float placedWidth;
    private float placedHeight;

    /// <summary>The inner rectangle the walls keep (min x, min y, max x, max y) in world units.</summary>
    public Vector4 Inside { get; private set; }

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam is not null && (cam.ViewWidth != placedWidth || cam.ViewHeight != placedHeight)) Place();
    }

    private void Place()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        placedWidth = cam.ViewWidth;
        placedHeight = cam.ViewHeight;
        var c = cam.Transform.Position;
        float halfW = placedWidth / 2f - Inset, halfH = placedHeight / 2f - Inset;
        float left = c.X - halfW, right = c.X + halfW, bottom = c.Y - halfH, top = c.Y + placedHeight / 2f - placedHeight * BannerShare - Inset;
        Inside = new Vector4(left, bottom, right, top);

        float tallest = placedHeight + 2 * Thickness, widest = placedWidth + 2 * Thickness;
        Set(Left, new Vector2(left - Thickness / 2, c.Y), new Vector2(Thickness, tallest));
        Set(Right, new Vector2(right + Thickness / 2, c.Y), new Vector2(Thickness, tallest));
        Set(Bottom, new Vector2(c.X, bottom - Thickness / 2), new Vector2(widest, Thickness));
        Set(Top, new Vector2(c.X, top + Thickness / 2), new Vector2(widest, Thickness));
    }

    private static void Set(BoxCollider wall, Vector2 centre, Vector2 size)
    {
        wall.Transform.Position = new Vector3(centre, 0);
        wall.Size = size;
    }
}
