using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// The primary pointer, the back key and the left and right arrow keys. The host feeds raw presses
/// and moves as they happen; at the start of each frame the engine takes a snapshot that game code
/// reads all frame. A press and release that both land between two frames still give one frame
/// with Down and Up.
/// Screen positions are in playfield pixels, origin bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private readonly object _gate = new();
    private bool _rawHeld;
    private bool _pressedSince;
    private bool _releasedSince;
    private Vector2 _rawPosition;
    private KeyLatch _back;
    private KeyLatch _left;
    private KeyLatch _right;

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool BackDown { get; private set; }
    public bool BackReleased { get; private set; }

    /// <summary>The left or right arrow key went down this frame (paging through a gallery, say).</summary>
    public bool LeftDown { get; private set; }
    public bool RightDown { get; private set; }

    /// <summary>What the pointer did this frame whether or not the game may see it (for overlays such as ads).</summary>
    public bool RawPointerDown { get; private set; }
    public bool RawPointerUp { get; private set; }
    public bool RawPointerHeld { get; private set; }
    public Vector2 RawPointerPosition { get; private set; }

    /// <summary>While false (a full-screen ad is showing), the game sees no input at all.</summary>
    public bool Accepting { get; set; } = true;

    public void FeedPointerPressed(Vector2 screenPosition)
    {
        lock (_gate)
        {
            _rawPosition = screenPosition;
            if (_rawHeld) return;
            _rawHeld = true;
            _pressedSince = true;
        }
    }

    public void FeedPointerMoved(Vector2 screenPosition)
    {
        lock (_gate) _rawPosition = screenPosition;
    }

    public void FeedPointerReleased(Vector2 screenPosition)
    {
        lock (_gate)
        {
            _rawPosition = screenPosition;
            if (!_rawHeld) return;
            _rawHeld = false;
            _releasedSince = true;
        }
    }

    public void FeedBack(bool held)
    {
        lock (_gate) _back.Feed(held);
    }

    public void FeedLeft(bool held)
    {
        lock (_gate) _left.Feed(held);
    }

    public void FeedRight(bool held)
    {
        lock (_gate) _right.Feed(held);
    }

    internal void TakeSnapshot()
    {
        lock (_gate)
        {
            RawPointerDown = _pressedSince;
            RawPointerUp = _releasedSince;
            RawPointerHeld = _rawHeld || _pressedSince;
            RawPointerPosition = _rawPosition;
            if (Accepting)
            {
                PointerDown = _pressedSince;
                PointerUp = _releasedSince;
                PointerHeld = _rawHeld || _pressedSince;
                PointerPosition = _rawPosition;
                BackDown = _back.PressedSince;
                BackReleased = _back.ReleasedSince;
                LeftDown = _left.PressedSince;
                RightDown = _right.PressedSince;
            }
            else
            {
                PointerDown = PointerUp = PointerHeld = BackDown = BackReleased = LeftDown = RightDown = false;
            }
            _pressedSince = _releasedSince = false;
            _back.Clear();
            _left.Clear();
            _right.Clear();
        }
    }

    /// <summary>A key as fed between frames: held now, and whether it went down or up since the last snapshot.</summary>
    private struct KeyLatch
    {
        public bool Held;
        public bool PressedSince;
        public bool ReleasedSince;

        public void Feed(bool held)
        {
            if (held == Held) return;
            Held = held;
            if (held) PressedSince = true;
            else ReleasedSince = true;
        }

        public void Clear() => PressedSince = ReleasedSince = false;
    }
}
