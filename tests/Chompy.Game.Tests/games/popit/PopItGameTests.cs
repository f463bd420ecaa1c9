/*
 * Plays the Pop-it scene frame by frame in a headless game and checks how it answers a finger: the
 * opening card, popping by tap and by slide, sounds and haptics, the settings panel, and the way
 * from a finished shape to the next. Each test opens its own PopItVisit, which stores the given
 * settings before it loads the scene. Most tests then call PastOpening, script the pointer at
 * world positions and step the host so that the game sees the change in a frame. Results are read
 * from the bubbles, the list of played sounds and Prefs.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game.Tests.PopIt;

/// <summary>
/// IsCompleted is true while the opening card shows and again once the last bubble is down, so
/// PastOpening waits for it to turn false before a test may expect a tap to pop anything.
/// </summary>
public class PopItGameTests
{
    [Fact]
    public void The_opening_card_shows_the_shape_for_one_second_and_a_finger_put_down_meanwhile_pops_nothing_until_put_down_again()
    {
        using var visit = new PopItVisit();
        var h = visit.Host;
        var card = h.Get("StartingPanel");
        var first = visit.Bubbles[0];
        Assert.True(card.ActiveSelf);
        Assert.Equal("Heart", h.Get<Chompy.Engine.Text>("ShapeName").Value);
        Assert.Same(Art.Sprite(Art.PopIt.HeartPicture), h.Get<Image>("ShapePicture").Sprite);

        // The press starts while the card is up and the finger then stays down: this one press
        // must remain dead until it is lifted, even after the card has gone.
        h.PointerDownAtWorld(PopItVisit.Centre(first));
        Assert.True(h.RunUntil(() => !card.ActiveSelf, 1.5));
        Assert.InRange(h.Engine.Clock.Now - visit.StartedAt, 0.99, 1.02);

        // Held on after the card has gone, and slid across the whole row: still nothing.
        var row = visit.Bubbles.Take(6).ToArray();
        foreach (var b in row)
        {
            h.PointerMoveToWorld(PopItVisit.Centre(b));
            h.Step(3);
        }
        Assert.Equal(0, visit.PressedCount);
        Assert.Empty(visit.Pops());

        // The release gets a frame of its own, so that the game sees a break between the old press
        // and the new one.
        h.PointerUpAtWorld(PopItVisit.Centre(row[^1]));
        h.Step();
        h.PointerDownAtWorld(PopItVisit.Centre(first));
        h.Step();
        Assert.True(first.isPressed);
        Assert.Equal(1, visit.PressedCount);
    }

    [Fact]
    public void The_picture_on_the_opening_card_grows_in_and_rocks()
    {
        using var visit = new PopItVisit(popUs: 3);
        var h = visit.Host;
        Assert.Equal("Dino", h.Get<Chompy.Engine.Text>("ShapeName").Value);
        var picture = h.Get("ShapePicture").Transform;
        var scales = new List<float>();
        var angles = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            h.Step();
            scales.Add(picture.LocalScale.X);
            angles.Add(picture.LocalRotation);
        }
        // The first sample comes from the frame after the one Enter ran, when the picture may
        // already have grown a little, so the limit is 0.6 and not zero.
        Assert.True(scales[0] < 0.6f, $"starts small: {scales[0]}");
        Assert.InRange(scales[^1], 0.99f, 1.01f);
        Assert.True(angles.Min() < -3f && angles.Max() > 3f, $"rocks both ways: {angles.Min()} to {angles.Max()}");
    }

    [Fact]
    public void Sliding_a_held_finger_along_a_row_pops_one_bubble_a_frame_in_order_and_nothing_between_them()
    {
        using var visit = new PopItVisit();
        var h = visit.Host;
        visit.PastOpening();
        // The heart's second row: seven orange bubbles, left to right.
        var row = visit.Bubbles.Where(b => MathF.Abs(b.Transform.LocalPosition.Y - 1.4f) < 0.01f).OrderBy(b => b.Transform.Position.X).ToArray();
        Assert.Equal(7, row.Length);

        h.PointerDownAtWorld(PopItVisit.Centre(row[0]) + new Vector3(-0.9f, 0, 0));
        h.Step();
        Assert.Equal(0, visit.PressedCount);
        var popped = new List<PopStateHandler>();
        // On entry i bubbles are down. The midpoint must leave the count at i, and the next centre
        // must make it i + 1: for i = 2 it stays 2 in the gap and becomes 3 on the third bubble.
        for (int i = 0; i < row.Length; i++)
        {
            // Half-way between two bubbles: the gap between their boxes.
            if (i > 0)
            {
                h.PointerMoveToWorld((PopItVisit.Centre(row[i - 1]) + PopItVisit.Centre(row[i])) / 2);
                h.Step();
                Assert.Equal(i, visit.PressedCount);
            }
            h.PointerMoveToWorld(PopItVisit.Centre(row[i]));
            h.Step();
            Assert.Equal(i + 1, visit.PressedCount);
            // Single throws unless exactly one pressed bubble is new since the last round, so this
            // records which bubble went down and not just that the count rose.
            popped.Add(visit.Bubbles.Single(b => b.isPressed && !popped.Contains(b)));
        }
        Assert.Equal(row, popped);
        Assert.Equal(7, visit.Pops().Count);
    }

    [Fact]
    public void A_finger_on_a_pressed_bubble_pops_nothing_and_its_neighbour_pops_in_the_frame_the_finger_reaches_it()
    {
        using var visit = new PopItVisit();
        var h = visit.Host;
        visit.PastOpening();
        var a = visit.Bubbles[0];
        var b = visit.Bubbles[1];
        visit.Tap(a);
        Assert.True(a.isPressed);
        int sounds = visit.Pops().Count;

        h.PointerDownAtWorld(PopItVisit.Centre(a));
        h.Step(20);
        Assert.Equal(1, visit.PressedCount);
        Assert.Equal(sounds, visit.Pops().Count);

        // Creep right in small steps: b pops exactly when the finger first lies in its box.
        var from = PopItVisit.Centre(a);
        var to = PopItVisit.Centre(b);
        bool popped = false;
        for (int i = 1; i <= 40 && !popped; i++)
        {
            // Step i puts the finger i/40 of the way along: 20 is the midpoint and 40 is b's own
            // centre, so the walk reaches b's box before the loop runs out.
            var p = Vector3.Lerp(from, to, i / 40f);
            h.PointerMoveToWorld(p);
            h.Step();
            // The point goes to the screen and back so that the box is tested with the position
            // the camera gives for that pointer. The ideal p could fall on the other side of the
            // edge through rounding.
            var fingerAt = Camera.Main!.ScreenToWorld(h.WorldToScreen(p));
            bool inside = b.Renderer.Bounds.Contains(fingerAt);
            Assert.Equal(inside, b.isPressed);
            popped = b.isPressed;
        }
        Assert.True(popped);
        Assert.Equal(2, visit.PressedCount);
    }

    /// <summary>
    /// Each row holds a stored SwapeSound, or null for none, and the clips expected from six taps.
    /// Six are enough to see the turn wrap, as the fifth pop is back at bubble_pop1. The row with
    /// -3 shows that the single clip is not tied to the value 1.
    /// </summary>
    public static TheoryData<int?, string[]> SoundSettings => new()
    {
        { null, ["bubble_pop1", "bubble_pop2", "bubble_pop3", "bubble_pop4", "bubble_pop1", "bubble_pop2"] },
        { 0, ["bubble_pop1", "bubble_pop2", "bubble_pop3", "bubble_pop4", "bubble_pop1", "bubble_pop2"] },
        { 1, ["bubble_pop", "bubble_pop", "bubble_pop", "bubble_pop", "bubble_pop", "bubble_pop"] },
        { -3, ["bubble_pop", "bubble_pop", "bubble_pop", "bubble_pop", "bubble_pop", "bubble_pop"] },
    };

    [Theory]
    [MemberData(nameof(SoundSettings))]
    public void Pops_take_the_four_clips_in_turn_from_the_first_on_every_visit_or_the_single_one_when_SwapeSound_is_set(int? swapeSound, string[] expected)
    {
        using var visit = new PopItVisit(swapeSound: swapeSound);
        visit.PastOpening();
        foreach (var b in visit.Bubbles.Take(6)) visit.Tap(b);
        Assert.Equal(expected, visit.Pops());
        Assert.All(visit.Host.PlayedSounds.Where(p => p.ClipName.StartsWith("bubble_pop", StringComparison.Ordinal)), p => Assert.Equal("EffectSource", p.SourceName));

        // The next visit starts the turn again, whatever the last one reached.
        int before = visit.Host.PlayedSounds.Count;
        visit.Enter();
        visit.PastOpening();
        visit.Tap(visit.Bubbles[0]);
        // In the rows that take turns, six pops leave bubble_pop3 next, so hearing the first clip
        // proves that entering the scene starts the turn over.
        Assert.Equal([expected[0]], visit.Pops(before));
    }

    /// <summary>
    /// The row with 2 shows that the setting must be exactly 1; being nonzero is not enough for the
    /// haptic.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Each_pop_plays_the_medium_haptic_only_when_vibration_is_1_and_always_its_sound_and_burst(int vibration, bool haptic)
    {
        using var visit = new PopItVisit(vibration: vibration);
        var h = visit.Host;
        var devices = h.Engine.GetSystem<DeviceServices>()!;
        var pad = new RecordingRumble { IsConnected = true };
        devices.Rumble = pad;
        visit.PastOpening();
        var burst = h.Get<ParticleSystem>("HitEffect");

        var bubbles = visit.Bubbles.Skip(3).Take(3).ToArray();
        foreach (var b in bubbles)
        {
            visit.Tap(b);
            // Where the bubble popped, and playing.
            Assert.True(burst.ParticleCount > 0);
            var at = burst.Transform.Position;
            Assert.Equal(0f, at.Z);
            Assert.True(b.Renderer.Bounds.Contains(at));
            // Long enough for one buzz to end before the next, so each shows on its own.
            h.RunFor(0.3);
        }
        Assert.Equal(3, visit.Pops().Count);
        // Commands with both strengths at zero drive nothing, so they are not counted as a buzz.
        var buzzes = pad.Commands.Where(c => c.Low > 0 || c.High > 0).ToList();

        if (!haptic)
        {
            Assert.Empty(buzzes);
            return;
        }
        // The same buzz as a medium impact played directly.
        var reference = new RecordingRumble { IsConnected = true };
        // A fresh recorder keeps the reference apart from the buzzes of the three pops. Taking the
        // strengths from a real medium impact keeps the test valid if that haptic is tuned
        // differently.
        devices.Rumble = reference;
        Haptics.Play(HapticType.MediumImpact);
        h.Step();
        Assert.Equal(3, buzzes.Count);
        Assert.All(buzzes, c => Assert.Equal((reference.Commands[0].Low, reference.Commands[0].High), (c.Low, c.High)));
    }

    [Fact]
    public void While_the_settings_panel_is_open_nothing_pops_and_closing_it_lets_the_bubbles_pop_again()
    {
        using var visit = new PopItVisit();
        var h = visit.Host;
        visit.PastOpening();
        Assert.True(h.Click("SettingsButton"));
        Assert.Equal(0f, Time.Scale);
        Assert.True(GameManager.Instance.ForUI);

        int sounds = h.PlayedSounds.Count;
        foreach (var b in visit.Bubbles.Take(4)) visit.Tap(b);
        h.PointerDownAtWorld(PopItVisit.Centre(visit.Bubbles[5]));
        h.Step();
        h.PointerMoveToWorld(PopItVisit.Centre(visit.Bubbles[6]));
        h.Step();
        h.PointerUpAtWorld(PopItVisit.Centre(visit.Bubbles[6]));
        h.Step();
        Assert.Equal(0, visit.PressedCount);
        Assert.Empty(visit.Pops(sounds));
        Assert.Equal(0, h.Get<ParticleSystem>("HitEffect").ParticleCount);

        Assert.True(h.Click("SettingsCloseButton"));
        visit.Tap(visit.Bubbles[0]);
        Assert.True(visit.Bubbles[0].isPressed);
    }

    [Fact]
    public void A_finger_lifted_while_a_panel_holds_input_ends_its_press_even_if_it_comes_down_again_before_the_panel_closes()
    {
        using var visit = new PopItVisit();
        var h = visit.Host;
        visit.PastOpening();
        // Opening and closing through the component keeps the pointer events in this test to the
        // ones scripted on the bubbles.
        var settings = h.Engine.Components.OfType<SettingPopup>().Single();
        var a = visit.Bubbles[0];
        var b = visit.Bubbles[1];

        h.PointerDownAtWorld(PopItVisit.Centre(a));
        h.Step();
        Assert.True(a.isPressed);
        settings.settingPanelOpen();
        h.PointerUpAtWorld(PopItVisit.Centre(a));
        h.Step();
        // Down again while the panel is still open: a press that began with input closed.
        h.PointerDownAtWorld(PopItVisit.Centre(a));
        h.Step();
        settings.settingPanelClose();
        h.PointerMoveToWorld(PopItVisit.Centre(b));
        // Input is open again and the finger rests on b for five frames, yet the press began while
        // the panel held input, so it stays dead until it is lifted. The tap below shows that b
        // itself could still pop.
        h.Step(5);
        Assert.False(b.isPressed);

        h.PointerUpAtWorld(PopItVisit.Centre(b));
        h.Step();
        visit.Tap(b);
        Assert.True(b.isPressed);
    }

    [Fact]
    public void Finishing_the_last_shape_stores_0_cheers_stops_the_tweens_and_two_seconds_later_leaves_through_the_loading_screen_with_a_reward_due()
    {
        using var visit = new PopItVisit(popUs: 4);
        var h = visit.Host;
        Assert.True(h.Get("ShapeOctopus").ActiveSelf);
        visit.PastOpening();
        var bubbles = visit.Bubbles;
        Assert.Equal(30, bubbles.Length);
        foreach (var b in bubbles[..^1]) visit.Tap(b);
        Assert.False(visit.Game.IsCompleted);
        Assert.Equal(4, Prefs.GetInt("PopUs"));
        // The card's picture still rocks, on its own now hidden object.
        Assert.True(Tweens.ActiveCount > 0);
        int sounds = h.PlayedSounds.Count;

        // A bare press and a single step pin the finish to a known frame, so doneAt marks the
        // start of the two-second wait and the checks below see the state right after the last
        // pop.
        h.PointerDownAtWorld(PopItVisit.Centre(bubbles[^1]));
        h.Step();
        double doneAt = h.Engine.Clock.Now;
        Assert.True(visit.Game.IsCompleted);
        Assert.Equal(0, Prefs.GetInt("PopUs"));
        Assert.Equal(0, Tweens.ActiveCount);
        // Only sounds from the finishing press are kept. The first check leaves out cheer_burst
        // because it shares the cheer_ prefix and could otherwise satisfy both checks alone.
        var cheer = h.PlayedSounds.Skip(sounds).Select(p => p.ClipName).ToList();
        Assert.Contains(cheer, n => n.StartsWith("cheer_", StringComparison.Ordinal) && n != "cheer_burst");
        Assert.Contains("cheer_burst", cheer);
        Assert.True(h.Get<ParticleSystem>("CheerBurst").ParticleCount > 0);
        Assert.Equal(0, h.Get<ParticleSystem>("CompletionParticles").ParticleCount);
        // No panel can open before the scene changes, even once the finger has lifted.
        Assert.True(GameManager.Instance.ForUI);
        h.PointerUpAtWorld(PopItVisit.Centre(bubbles[^1]));
        h.Step();
        h.Click("SettingsButton");
        h.Step();
        Assert.False(h.Get("SettingsPanel").ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        Assert.False(GameManager.Instance.GivingReward);

        Assert.True(h.RunUntil(() => h.Scene!.Name == GameScenes.LoadingName, 3));
        Assert.InRange(h.Engine.Clock.Now - doneAt, 1.99, 2.02);
        // The reward flag goes up on leaving the scene, not at the last pop: it was still false
        // during the wait.
        Assert.True(GameManager.Instance.GivingReward);
        Assert.Equal(GameScenes.YesNo, Loading.SceneToLoad);
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == GameScenes.YesNo, 6));
        Assert.False(GameManager.Instance.ForUI);

        // Back in the game, the list starts again.
        visit.Enter();
        Assert.Equal(0, visit.Game.SelectedShape);
        Assert.True(h.Get("ShapeHeart").ActiveSelf);
    }

    /// <summary>
    /// Pairs of stored value and shape shown. Five shapes make 0 to 4 valid; 5 is the first value
    /// past the end and -1 the first below the start, and both fall back to 0.
    /// </summary>
    public static TheoryData<int?, int> StoredShapes => new()
    {
        { null, 0 },
        { 0, 0 },
        { 2, 2 },
        { 4, 4 },
        { 5, 0 },
        { 99, 0 },
        { -1, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredShapes))]
    public void The_stored_PopUs_picks_the_shape_and_one_out_of_range_starts_at_the_first(int? stored, int shown)
    {
        using var visit = new PopItVisit(popUs: stored);
        var h = visit.Host;
        Assert.Equal(shown, visit.Game.SelectedShape);
        string[] roots = ["ShapeHeart", "ShapeStar", "ShapeCat", "ShapeDino", "ShapeOctopus"];
        // Comparing the whole row of flags proves that one root is active and the other four are
        // not: for shown = 2 it is false, false, true, false, false.
        Assert.Equal(roots.Select((_, i) => i == shown), roots.Select(r => h.Get(r).ActiveSelf));
        // Nothing is written until a shape is finished.
        Assert.Equal(stored ?? 0, Prefs.GetInt("PopUs"));
        // HasKey tells a missing value from a stored 0, which GetInt reports alike.
        Assert.Equal(stored is not null, Prefs.HasKey("PopUs"));
    }

    [Fact]
    public void Finishing_a_shape_after_an_out_of_range_index_moves_on_to_the_second()
    {
        using var visit = new PopItVisit(popUs: 17);
        visit.PastOpening();
        foreach (var b in visit.Bubbles) visit.Tap(b);
        Assert.True(visit.Game.IsCompleted);
        // The next index counts from the shape that was shown, 0, and not from the stored 17,
        // which would have given (17 + 1) % 5 = 3.
        Assert.Equal(1, Prefs.GetInt("PopUs"));
    }

    [Fact]
    public void Leaving_through_home_keeps_the_shape_for_the_next_visit()
    {
        using var visit = new PopItVisit(popUs: 1);
        var h = visit.Host;
        visit.PastOpening();
        foreach (var b in visit.Bubbles.Take(5)) visit.Tap(b);
        Assert.True(h.Click("SettingsButton"));
        Assert.True(h.Click("HomeButton"));
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == GameScenes.MainMenu, 1));
        Assert.Equal(1, Prefs.GetInt("PopUs"));
        Assert.False(GameManager.Instance.GivingReward);

        visit.Enter();
        Assert.Equal(1, visit.Game.SelectedShape);
        // Only the choice of shape survives leaving; the five bubbles popped before are up again.
        Assert.Equal(0, visit.PressedCount);
    }
}
