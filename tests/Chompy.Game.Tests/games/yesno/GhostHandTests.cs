using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.YesNo;

public sealed class GhostHandTests : IDisposable
{
    // The items are in place and draggable 2.1 s after the level starts.
    private const double Arrived = 2.1;
    private const double FirstShow = Arrived + GhostHand.FirstDelay;
    private const double MidSlide = GhostHand.FadeIn + GhostHand.Press + GhostHand.Slide / 2;

    private readonly YesNoPlay _play = new();

    public void Dispose() => _play.Dispose();

    private GhostHand Ghost => _play.H.Get<GhostHand>("GhostHand");

    private SpriteRenderer Glove => _play.H.Get<SpriteRenderer>("GhostGlove");

    private Vector3 Fingertip => Ghost.Transform.Position + YesNoScene.GhostFingerOffset * Ghost.Transform.LocalScale.X;

    /// <summary>Runs to <paramref name="t"/> and says whether the glove was on screen in any frame on the way.</summary>
    private bool SeenUntil(double t)
    {
        bool seen = false;
        while (_play.T < t - 1e-9)
        {
            _play.Step();
            seen |= Ghost.Showing;
        }
        return seen;
    }

    [Fact]
    public void Untouched_the_glove_shows_2_s_after_the_items_arrive_slides_from_an_item_to_the_plate_and_comes_back_from_the_other()
    {
        var p = _play;
        p.Begin();
        Assert.False(SeenUntil(FirstShow - 0.03));

        p.RunTo(FirstShow + 0.05);
        Assert.True(Ghost.Showing);
        Assert.True(Glove.Color.A < GhostHand.Opacity, "it fades in");
        var left = p.Item1.Transform.Position;
        YesNoPlay.Same(left, Fingertip);
        Assert.Same(p.Item1.GetComponent<SpriteRenderer>()!.Sprite, p.H.Get<SpriteRenderer>("GhostItem").Sprite);

        // Halfway there, between the item and the plate, and the item itself has not moved.
        p.RunTo(FirstShow + MidSlide);
        var plate = YesNoScene.PlatePosition;
        Assert.InRange(Fingertip.X, left.X + 0.5f, plate.X - 0.5f);
        Assert.Equal(GhostHand.Opacity, Glove.Color.A, 0.001f);
        Assert.Equal(left, p.Item1.Transform.Position);

        // It ends over the plate, faded out, and is gone until the next showing.
        p.RunTo(FirstShow + GhostHand.ShowLength - 0.05);
        YesNoPlay.Same(plate, Fingertip);
        Assert.True(Glove.Color.A < 0.15f);
        p.RunTo(FirstShow + GhostHand.ShowLength + 0.05);
        Assert.False(Ghost.Showing);
        Assert.False(SeenUntil(FirstShow + GhostHand.Cycle - 0.03));

        // Again a few seconds later, from the other item, and so on while nothing is touched.
        p.RunTo(FirstShow + GhostHand.Cycle + 0.05);
        Assert.True(Ghost.Showing);
        YesNoPlay.Same(p.Item2.Transform.Position, Fingertip);
        p.RunTo(FirstShow + 2 * GhostHand.Cycle + 0.05);
        YesNoPlay.Same(left, Fingertip);
        Assert.Equal(3, Ghost.Shows);
        Assert.Empty(p.Sounds);
        Assert.False(p.H.Get("HandIndicator").ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_item_under_the_glove_picks_it_up_and_ends_the_showings_for_good()
    {
        var p = _play;
        p.Begin();
        p.RunTo(FirstShow + GhostHand.FadeIn + 0.1);
        var item = p.Item1;
        // The glove is drawn over the item just where the finger lands.
        Assert.True(Ghost.Showing);
        Assert.True(Glove.Bounds.Contains(item.Transform.Position));
        p.H.PointerDownAtWorld(item.Transform.Position);
        p.Step();
        Assert.True(item.GetComponent<ObjectDrag>()!.IsHeld);
        p.Step();
        Assert.False(Ghost.Showing);

        // Put back without choosing: the level goes on, the showings do not.
        p.H.PointerMoveToWorld(new Vector3(-2, -1, 0));
        p.Step();
        p.H.PointerUpAtWorld(new Vector3(-2, -1, 0));
        p.Step();
        Assert.False(SeenUntil(p.T + 3 * GhostHand.Cycle));
        Assert.Equal(1, Ghost.Shows);

        // The item still goes onto the plate when the child is ready.
        p.Drag(p.Item2, new Vector3(0.1f, -4.1f, 0));
        Assert.Null(p.Item2.GetComponent<ObjectDrag>());
        p.RunTo(p.T + 1);
        Assert.NotNull(p.LineAt(YesNoLines.GiveItToMe) ?? p.LineAt(YesNoLines.Nooo));
    }

    [Fact]
    public void A_child_quicker_than_the_glove_never_sees_it_and_the_childs_turn_never_shows_it()
    {
        var p = _play;
        p.Begin();
        p.RunTo(Arrived + 0.5);
        p.Drag(p.Item2, new Vector3(0.1f, -4.1f, 0));
        Assert.False(SeenUntil(7));
        Assert.Equal(0, Ghost.Shows);

        p.Begin(yesNoType: 1);
        Assert.False(SeenUntil(4.5));
    }

    [Fact]
    public void The_settings_panel_holds_the_glove_where_it_is_and_it_draws_nothing_from_the_games_random_numbers()
    {
        var p = _play;
        p.Begin(seed: 3);
        p.RunTo(FirstShow + MidSlide);
        Assert.True(p.H.Click("SettingsButton"));
        Assert.Equal(0f, Time.Scale);
        var paused = Fingertip;
        p.H.RunFor(3);
        Assert.True(Ghost.Showing);
        YesNoPlay.Same(paused, Fingertip);
        Assert.True(p.H.Click("SettingsCloseButton"));
        p.RunTo(p.T + 0.1);
        Assert.NotEqual(paused, Fingertip);
        Assert.Equal(1, Ghost.Shows);

        // Two showings later the game's next random number is the one a run without the glove draws.
        p.Begin(seed: 3);
        p.RunTo(FirstShow + GhostHand.Cycle + 0.5);
        Assert.Equal(2, Ghost.Shows);
        int withGlove = Rng.Range(0, 1_000_000);
        p.Begin(seed: 3);
        Ghost.Enabled = false;
        p.RunTo(FirstShow + GhostHand.Cycle + 0.5);
        Assert.Equal(0, Ghost.Shows);
        Assert.Equal(withGlove, Rng.Range(0, 1_000_000));
    }
}
