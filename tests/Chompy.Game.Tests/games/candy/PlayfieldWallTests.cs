using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Candy;

/// <summary>
/// A child drags the needle off towards a border or a corner and holds it there: the needle stops
/// whole on screen, under the banner's strip, and leaning on the walls never costs the bar.
/// </summary>
public class PlayfieldWallTests
{
    // Half the needle's outline, in world units (8 of its picture's pixels, 100 a unit).
    private const float Stroke = 0.04f;

    // Where the finger goes, far past the playfield's border (world units from the middle); a
    // push upwards first takes the needle out to the left of the candy, where the way up is clear.
    public static TheoryData<string, float, float> Pushes => new()
    {
        { "left", -30f, 0f }, { "right", 30f, 0f }, { "top", 0f, 30f }, { "bottom", 0f, -30f },
        { "top-left corner", -30f, 30f }, { "bottom-right corner", 30f, -30f }, { "bottom-left corner", -30f, -30f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void The_needle_held_against_a_border_for_five_seconds_stays_whole_on_screen_and_the_bar_stays_full(string where, float x, float y)
    {
        // Grabbed near the top of its grab area, the way that used to carry it off the screen.
        using var c = CandyFixture.Open(CandyFixture.Sweet);
        c.Press(c.NeedleAt + new Vector3(0, 1.6f, 0));
        Assert.True(c.Needle.HasTapped, where);
        bool sideways = x != 0;
        if (y > 0)
        {
            var lane = new Vector3(-4.6f, c.NeedleAt.Y, 0);
            c.MoveFinger(lane - c.Needle.GrabOffset);
            Assert.True(c.Host.RunUntil(() => Vector3.Distance(c.NeedleAt, lane) < 0.05f, 10), where);
            if (x == 0) x = lane.X - c.Needle.GrabOffset.X;
        }
        c.MoveFinger(new Vector3(x, y, 0));
        c.Host.RunFor(5);

        var cam = Camera.Main!;
        float halfW = cam.ViewWidth / 2, halfH = cam.ViewHeight / 2;
        float bannerBottom = halfH - cam.ViewHeight * PlayfieldWalls.BannerShare;
        // The needle's drawn outline is its body's; the thick line round it reaches a little further.
        var body = c.Host.Get<PolygonCollider>("NeedleBody").Bounds;
        var art = new Bounds2D(body.Min - new Vector2(Stroke), body.Max + new Vector2(Stroke));
        Assert.True(art.Min.X >= -halfW - 0.01f && art.Max.X <= halfW + 0.01f, $"{where}: the needle spans x {art.Min.X}..{art.Max.X} of ±{halfW}");
        Assert.True(art.Min.Y >= -halfH - 0.01f && art.Max.Y <= bannerBottom + 0.01f, $"{where}: the needle spans y {art.Min.Y}..{art.Max.Y} of {-halfH}..{bannerBottom}");
        // And it got there: against the wall, not stuck on the way.
        bool atX = !sideways || MathF.Abs(MathF.Abs(x > 0 ? art.Max.X : art.Min.X) - halfW) < 0.15f;
        bool atY = y == 0 || (y > 0 ? MathF.Abs(art.Max.Y - bannerBottom) < 0.15f : MathF.Abs(art.Min.Y + halfH) < 0.15f);
        Assert.True(atX && atY, $"{where}: the needle stopped at {art.Min}..{art.Max}");
        Assert.Equal(1f, c.Bar);
        Assert.False(c.Game.isOutSide);

        // Back from the wall, it still follows the finger.
        var back = new Vector3(0, -5f, 0);
        c.MoveFinger(back - c.Needle.GrabOffset);
        Assert.True(c.Host.RunUntil(() => Vector3.Distance(c.NeedleAt, back) < 0.2f, 10), $"{where}: the needle stays at {c.NeedleAt}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(360, 641)]
    public void The_walls_follow_the_playfield_they_are_shown_in(int width, int height)
    {
        using var c = CandyFixture.Open(CandyFixture.Sweet);
        c.Host.Engine.Screen.Width = width;
        c.Host.Engine.Screen.Height = height;
        c.Host.Step(2);
        var cam = Camera.Main!;
        var walls = c.Host.Get<PlayfieldWalls>("Main Camera");
        const float inset = PlayfieldWalls.Inset;
        Assert.Equal(-cam.ViewWidth / 2 + inset, walls.Inside.X, 3);
        Assert.Equal(cam.ViewWidth / 2 - inset, walls.Inside.Z, 3);
        Assert.Equal(-cam.ViewHeight / 2 + inset, walls.Inside.Y, 3);
        Assert.Equal(cam.ViewHeight / 2 * (1 - 2 * PlayfieldWalls.BannerShare) - inset, walls.Inside.W, 3);
        foreach (var name in new[] { "WallLeft", "WallRight", "WallTop", "WallBottom" })
            Assert.Equal("Untagged", c.Host.Get(name).Tag);
    }
}
