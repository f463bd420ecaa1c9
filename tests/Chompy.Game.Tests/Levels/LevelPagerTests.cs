/*
 * Checks where the paged level list comes to rest after drags, flicks and arrow presses, and what
 * its dots and each page's friend show meanwhile. LevelScreen plays the finger: Press, Move and
 * Lift one by one, or Drag for the whole gesture, with a frame count that sets the speed. Settle
 * then lets the glide finish, and RestsOn checks the page, the exact content position and the dots
 * together. Checks made before Settle look at the glide while it is still under way.
 */
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Levels;

/// <summary>The pages of levels under a child's finger and the arrows: where they come to rest.</summary>
public sealed class LevelPagerTests
{
    /// <summary>
    /// Width of a page in layout units. With three pages the content rests at Page * (1 - p) for
    /// page p: 1080, 0 and -1080.
    /// </summary>
    private const float Page = 1080f;

    /// <summary>
    /// Waits for the glide itself, so it can follow a lift or a press directly. The position is
    /// compared exactly: the glide must end on the page, not just near it. Exactly one dot may be
    /// marked.
    /// </summary>
    private static void RestsOn(LevelScreen s, int page)
    {
        Assert.True(s.Settle());
        Assert.Equal(page, s.Pager.CurrentPage);
        Assert.Equal(s.Pager.PagePosition(page), s.Content.AnchoredPosition);
        for (int p = 0; p < s.Pager.PageCount; p++)
            Assert.Equal(p == page ? Art.Levels.DotCurrent : Art.Levels.Dot, s.Dot(p)!.Name);
    }

    [Fact]
    public void The_pages_lie_side_by_side_a_screen_wide_and_the_first_one_shows()
    {
        using var s = LevelScreen.Open();
        Assert.Equal(3, s.Pager.PageCount);
        Assert.True(s.Pager.Horizontal);
        Assert.Equal(new Vector2(Page, 0), s.Pager.PagePosition(0));
        Assert.Equal(new Vector2(0, 0), s.Pager.PagePosition(1));
        Assert.Equal(new Vector2(-Page, 0), s.Pager.PagePosition(2));
        // Page1 lies at -1080 inside the content, so moving the content by +1080 brings it to the
        // middle.
        Assert.Equal(-Page, s.Host.Get<RectTransform>("Page1").AnchoredPosition.X);
        Assert.Equal(new Vector2(3 * Page, 0), s.Content.SizeDelta);
        RestsOn(s, 0);
        Assert.Equal([1f, 0f, 0f], new[] { s.Friend(0), s.Friend(1), s.Friend(2) });
        // A complete set-up must log neither the direction warning nor the one about the dots.
        Assert.DoesNotContain(s.Host.LogLines, l => l.Contains("Confusing") || l.Contains("selection icon"));
    }

    // start page, how far the finger goes (units, + to the right), over how many frames, page it rests on
    public static TheoryData<int, float, int, int> Drags => new()
    {
        // A quick flick moves one page, though the content went less than half a page.
        { 0, -300, 6, 1 },
        { 1, 300, 6, 0 },
        { 1, -150, 4, 2 },
        // Too short for a flick: back where it was.
        { 1, -90, 4, 1 },
        // Slow: the nearest page, which may be the one it started from.
        { 0, -700, 60, 1 },
        { 1, 700, 60, 0 },
        { 0, -300, 60, 0 },
        { 1, 450, 60, 1 },
        // As quick as a flick, but a page or more: the nearest page, two pages on.
        { 0, -1700, 10, 2 },
        // A flick out past the first page goes nowhere.
        { 0, 400, 6, 0 },
    };

    /// <summary>
    /// Speed and distance decide together: 300 units in 6 frames turn the page, but in 60 frames
    /// they do not. Among quick drags 150 units are enough and 90 are not. A slow drag of -700 from
    /// page 0 leaves the content at 1080 - 700 = 380, nearer to page 1 at 0 than to page 0 at 1080.
    /// The quick -1700 ends at -620, which is 460 from page 2 and 620 from page 1, so it rests on
    /// page 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_comes_to_rest_on_a_page(int start, float units, int frames, int rests)
    {
        using var s = LevelScreen.Open();
        if (start > 0)
        {
            // Brings the pager to rest on the start page first, so the drag is measured from a
            // page position and not from the middle of a glide.
            s.Pager.LerpToPage(start);
            Assert.True(s.Settle());
        }
        s.Drag(units, frames);
        RestsOn(s, rests);
    }

    [Fact]
    public void A_slow_drag_let_go_nearer_its_own_page_glides_back_onto_it_and_leaves_the_friend_alone()
    {
        using var s = LevelScreen.Open();
        s.Press();
        s.Move(-400, 60);
        // The content is now at 680, 400 from page 0 and 680 from page 1. The tolerance allows for
        // rounding over the 60 small moves.
        Assert.Equal(Page - 400, s.ContentX, 0.5f);
        Assert.Equal(Art.Levels.DotCurrent, s.Dot(0)!.Name);
        s.Lift();
        // Still moving right after the lift: the content glides back instead of jumping.
        Assert.True(s.Pager.IsMoving);
        RestsOn(s, 0);
        Assert.Equal(1f, s.Friend(0));
    }

    /// <summary>
    /// At 540 the content is equally far from page 0 at 1080 and page 1 at 0, and the lower page
    /// wins from whichever side the finger came. The last case shows the same at -540, between
    /// pages 1 and 2.
    /// </summary>
    [Fact]
    public void A_drag_stopped_half_way_between_two_pages_goes_to_the_lower_one()
    {
        using var s = LevelScreen.Open();
        s.Pager.LerpToPage(1);
        Assert.True(s.Settle());

        s.Press();
        s.Move(Page / 2, 60);
        // Compared without tolerance, because the smallest rounding error would break the tie this
        // test is about.
        Assert.Equal(Page / 2, s.ContentX);
        s.Lift();
        RestsOn(s, 0);

        s.Press();
        s.Move(-Page / 2, 60);
        Assert.Equal(Page / 2, s.ContentX);
        s.Lift();
        RestsOn(s, 0);

        s.Pager.LerpToPage(1);
        Assert.True(s.Settle());
        s.Press();
        s.Move(-Page / 2, 60);
        Assert.Equal(-Page / 2, s.ContentX);
        s.Lift();
        RestsOn(s, 1);
    }

    [Fact]
    public void The_marked_dot_follows_the_nearest_page_while_the_finger_drags()
    {
        using var s = LevelScreen.Open();
        s.Press();
        // 1080 - 500 = 580 is still nearer to page 0. The next 100 units bring it to 480, nearer
        // to page 1, and the dot changes with the finger still down.
        s.Move(-500, 30);
        Assert.Equal(Art.Levels.DotCurrent, s.Dot(0)!.Name);
        s.Move(-100, 10);
        Assert.Equal(Art.Levels.Dot, s.Dot(0)!.Name);
        Assert.Equal(Art.Levels.DotCurrent, s.Dot(1)!.Name);
        // Each dot takes its picture's own size.
        Assert.Equal(new Vector2(72, 72), s.Host.Get<RectTransform>("PageDot2").SizeDelta);
        Assert.Equal(new Vector2(44, 44), s.Host.Get<RectTransform>("PageDot1").SizeDelta);
        s.Lift();
        RestsOn(s, 1);
    }

    [Fact]
    public void The_arrows_move_a_page_and_fade_in_its_friend_and_at_either_end_stay_but_fade_the_friend_again()
    {
        using var s = LevelScreen.Open();
        Assert.True(s.Host.Click("NextButton"));
        // The page number changes with the press, before the glide arrives. The old friend is gone
        // at once, and the new one has at most begun to fade in.
        Assert.Equal(1, s.Pager.CurrentPage);
        Assert.Equal(0f, s.Friend(0));
        Assert.InRange(s.Friend(1), 0f, 0.2f);
        RestsOn(s, 1);
        s.Host.RunFor(0.5);
        Assert.Equal([0f, 1f, 0f], new[] { s.Friend(0), s.Friend(1), s.Friend(2) });

        Assert.True(s.Host.Click("NextButton"));
        RestsOn(s, 2);
        s.Host.RunFor(0.5);
        Assert.Equal(1f, s.Friend(2));

        // Past the last page: the request is held to it, and its friend fades in once more.
        Assert.True(s.Host.Click("NextButton"));
        Assert.Equal(2, s.Pager.CurrentPage);
        Assert.InRange(s.Friend(2), 0f, 0.2f);
        RestsOn(s, 2);
        s.Host.RunFor(0.5);
        Assert.Equal(1f, s.Friend(2));

        // The second press comes before the first glide ends. It counts from the page already
        // chosen, so the two lead from 2 over 1 to 0.
        Assert.True(s.Host.Click("PrevButton"));
        Assert.True(s.Host.Click("PrevButton"));
        RestsOn(s, 0);
        s.Host.RunFor(0.5);
        Assert.True(s.Host.Click("PrevButton"));
        Assert.Equal(0, s.Pager.CurrentPage);
        Assert.InRange(s.Friend(0), 0f, 0.2f);
        RestsOn(s, 0);
        s.Host.RunFor(0.5);
        Assert.Equal([1f, 0f, 0f], new[] { s.Friend(0), s.Friend(1), s.Friend(2) });
    }

    [Fact]
    public void A_press_while_gliding_turns_back_with_no_friend_left_half_faded()
    {
        using var s = LevelScreen.Open();
        // The three presses choose pages 1, 2 and 1 again with no rest between them, so the fade
        // begun for page 2 has to be dropped.
        Assert.True(s.Host.Click("NextButton"));
        Assert.True(s.Host.Click("NextButton"));
        Assert.True(s.Host.Click("PrevButton"));
        RestsOn(s, 1);
        s.Host.RunFor(0.6);
        Assert.Equal([0f, 1f, 0f], new[] { s.Friend(0), s.Friend(1), s.Friend(2) });
    }

    [Fact]
    public void The_glide_stands_still_while_the_game_is_paused_but_a_flick_is_still_judged()
    {
        using var s = LevelScreen.Open();
        // A scale of zero stops game time. The flick is still recognised, so its duration cannot
        // be measured in scaled time.
        s.Fx.Engine.Clock.Scale = 0f;
        s.Drag(-300, 6);
        Assert.Equal(1, s.Pager.CurrentPage);
        // The page is already chosen, but the content must keep this position until the clock runs
        // again.
        float held = s.ContentX;
        s.Host.RunFor(1);
        Assert.Equal(held, s.ContentX);
        s.Fx.Engine.Clock.Scale = 1f;
        RestsOn(s, 1);
    }

    public static TheoryData<bool, bool> BothOrNeither => new() { { true, true }, { false, false } };

    [Theory]
    [MemberData(nameof(BothOrNeither))]
    public void Both_directions_or_neither_give_a_horizontal_pager_and_one_warning(bool horizontal, bool vertical)
    {
        // The directions are changed before the pager starts. Equal flags name no single
        // direction, so it falls back to horizontal and warns once.
        using var s = LevelScreen.Open(beforeStart: host =>
        {
            var view = host.Get<ScrollView>("LevelPager");
            view.Horizontal = horizontal;
            view.Vertical = vertical;
        });
        Assert.True(s.Pager.Horizontal);
        Assert.Single(s.Host.LogLines, l => l.Contains(ScrollSnapRect.DirectionWarning));
        Assert.Equal(new Vector2(-Page, 0), s.Pager.PagePosition(2));
    }

    [Fact]
    public void A_missing_dot_turns_the_dots_off_with_a_warning_and_the_pages_still_turn()
    {
        // Two dots are left for three pages when the pager starts, and that mismatch turns the
        // marking off.
        using var s = LevelScreen.Open(beforeStart: host => host.Get("PageDot3").DestroyNow());
        Assert.False(s.Pager.ShowsPageSelection);
        Assert.Single(s.Host.LogLines, l => l.Contains(ScrollSnapRect.IconCountWarning));
        s.Drag(-300, 6);
        Assert.True(s.Settle());
        Assert.Equal(1, s.Pager.CurrentPage);
        // Page 1 is current, yet its dot keeps the plain picture, because no dot is marked any
        // more.
        Assert.Equal(Art.Levels.Dot, s.Dot(1)!.Name);
    }
}
