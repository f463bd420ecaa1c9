using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.Input;

/// <summary>
/// What the game sees, frame by frame, of presses and releases that the host fed between frames.
/// Each script is a list of gaps between frames; "d", "u" and "m" are a press, a release and a
/// move at x = their position in the gap. Each frame reads as D (down), U (up), H (held) or -.
/// </summary>
public sealed class PointerQueueTests
{
    public static TheoryData<string, string, string> Scripts => new()
    {
        // script (gaps between frames), frames seen, positions seen (x per frame)
        { "du", "DUH", "1" },                       // a click shorter than a frame is a tap
        { "dudu", "DUH DUH", "1 3" },               // two quick taps in one gap are two taps
        { "dudu dudu", "DUH DUH DUH DUH", "1 3 1 3" },
        { "d m m u", "DH H H U", "0 0 0 0" },       // a slow press: held across frames
        { "d ud", "DH U DH", "0 0 1" },             // lift and put down again in one gap: the new press waits
        { "mdmmu", "DUH", "4" },                    // moves around a tap end where the tap ended
        { "u d", "- DH", "0 0" },                   // a release with nothing held is only a move
        { "dd u", "DH U", "1 0" },                  // a second press while held is a move
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_press_and_release_reaches_the_game_in_order(string script, string expected, string positions)
    {
        var input = new InputState();
        var frames = new List<string>();
        var xs = new List<string>();
        foreach (var gap in script.Split(' '))
        {
            for (int i = 0; i < gap.Length; i++)
            {
                var at = new Vector2(i, 0);
                switch (gap[i])
                {
                    case 'd': input.FeedPointerPressed(at); break;
                    case 'u': input.FeedPointerReleased(at); break;
                    default: input.FeedPointerMoved(at); break;
                }
            }
            Frame(input, frames, xs);
        }
        // Whatever is still queued comes out on the following frames.
        for (int extra = 0; extra < 4 && frames.Count < expected.Split(' ').Length; extra++) Frame(input, frames, xs);

        Assert.Equal(expected, string.Join(' ', frames));
        Assert.Equal(positions, string.Join(' ', xs));
    }

    private static void Frame(InputState input, List<string> frames, List<string> xs)
    {
        input.TakeSnapshot();
        string seen = (input.PointerDown ? "D" : "") + (input.PointerUp ? "U" : "") + (input.PointerHeld ? "H" : "");
        frames.Add(seen.Length == 0 ? "-" : seen);
        xs.Add(((int)input.PointerPosition.X).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_flood_of_moves_never_drops_a_press_or_release()
    {
        var input = new InputState();
        input.FeedPointerPressed(new Vector2(0, 0));
        for (int i = 0; i < 5000; i++)
        {
            input.FeedPointerMoved(new Vector2(i, 0));
            if (i % 1000 == 999)
            {
                input.FeedPointerReleased(new Vector2(i, 1));
                input.FeedPointerPressed(new Vector2(i, 2));
            }
        }
        input.FeedPointerReleased(new Vector2(-1, -1));

        int downs = 0, ups = 0;
        for (int f = 0; f < 20; f++)
        {
            input.TakeSnapshot();
            if (input.PointerDown) downs++;
            if (input.PointerUp) ups++;
        }
        Assert.Equal(6, downs);
        Assert.Equal(6, ups);
        Assert.Equal(new Vector2(-1, -1), input.PointerPosition);
    }

    [Fact]
    public void A_tap_while_input_is_closed_is_not_kept_for_later()
    {
        var input = new InputState { Accepting = false };
        input.FeedPointerPressed(Vector2.One);
        input.FeedPointerReleased(Vector2.One);
        input.TakeSnapshot();
        Assert.True(input.RawPointerDown && input.RawPointerUp);
        Assert.False(input.PointerDown || input.PointerUp);

        input.Accepting = true;
        input.TakeSnapshot();
        Assert.False(input.PointerDown || input.PointerUp || input.PointerHeld);
    }
}
