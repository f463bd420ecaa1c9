using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// The primary pointer, the back key and the left and right arrow keys. The host feeds raw presses,
/// releases and moves as they happen; at the start of each frame the engine takes a snapshot that
/// game code reads all frame. Presses and releases are queued in order, so none is lost however
/// quick: a press and release between two frames give one frame with Down and Up, and a second tap
/// in the same gap is handed out on the next frame.
/// Screen positions are in playfield pixels, origin bottom-left, y up.
/// </summary>
public sealed class InputState
{
    /// <summary>Beyond this many waiting events the oldest moves are merged; presses and releases are always kept.</summary>
    private const int QueueLimit = 256;

    private readonly object _gate = new();
    private readonly List<PointerEvent> _queue = new(32);
    private bool _rawHeld;
    private bool _snapHeld;
    private Vector2 _snapPosition;
    private KeyLatch _back;
    private KeyLatch _left;
    private KeyLatch _right;
    private bool _swallowBackRelease;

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

    /// <summary>What the back key did this frame whether or not the game may see it (an ad closes with it).</summary>
    public bool RawBackDown { get; private set; }
    public bool RawBackReleased { get; private set; }

    /// <summary>While false (a full-screen ad is showing), the game sees no input at all.</summary>
    public bool Accepting { get; set; } = true;

    public void FeedPointerPressed(Vector2 screenPosition)
    {
        lock (_gate)
        {
            if (_rawHeld)
            {
                Enqueue(PointerEventKind.Move, screenPosition);
                return;
            }
            _rawHeld = true;
            Enqueue(PointerEventKind.Press, screenPosition);
        }
    }

    public void FeedPointerMoved(Vector2 screenPosition)
    {
        lock (_gate) Enqueue(PointerEventKind.Move, screenPosition);
    }

    public void FeedPointerReleased(Vector2 screenPosition)
    {
        lock (_gate)
        {
            if (!_rawHeld)
            {
                Enqueue(PointerEventKind.Move, screenPosition);
                return;
            }
            _rawHeld = false;
            Enqueue(PointerEventKind.Release, screenPosition);
        }
    }

    /// <summary>The newest position fed, whether or not a frame has seen it yet.</summary>
    public Vector2 LatestPointerPosition
    {
        get
        {
            lock (_gate) return _queue.Count > 0 ? _queue[^1].Position : _snapPosition;
        }
    }

    private void Enqueue(PointerEventKind kind, Vector2 position)
    {
        // Moves only matter for where the pointer ends up, so a run of them collapses into one.
        if (kind == PointerEventKind.Move && _queue.Count > 0 && _queue[^1].Kind == PointerEventKind.Move)
        {
            _queue[^1] = new PointerEvent(kind, position);
            return;
        }
        if (_queue.Count >= QueueLimit) DropOneMove();
        _queue.Add(new PointerEvent(kind, position));
    }

    private void DropOneMove()
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            if (_queue[i].Kind != PointerEventKind.Move) continue;
            _queue.RemoveAt(i);
            return;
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
            bool down = false, up = false;
            int used = 0;
            for (; used < _queue.Count; used++)
            {
                var e = _queue[used];
                // One press and one release a frame, press first: anything that would break that
                // order waits for the next frame, so a double tap is two taps.
                if (e.Kind == PointerEventKind.Press)
                {
                    if (down || up) break;
                    down = true;
                    _snapHeld = true;
                }
                else if (e.Kind == PointerEventKind.Release)
                {
                    if (up) break;
                    up = true;
                    _snapHeld = false;
                }
                _snapPosition = e.Position;
            }
            if (used > 0) _queue.RemoveRange(0, used);

            RawPointerDown = down;
            RawPointerUp = up;
            RawPointerHeld = _snapHeld || down;
            RawPointerPosition = _snapPosition;
            RawBackDown = _back.PressedSince;
            RawBackReleased = _back.ReleasedSince;
            if (Accepting)
            {
                PointerDown = down;
                PointerUp = up;
                PointerHeld = _snapHeld || down;
                PointerPosition = _snapPosition;
                BackDown = _back.PressedSince;
                BackReleased = _back.ReleasedSince && !_swallowBackRelease;
                LeftDown = _left.PressedSince;
                RightDown = _right.PressedSince;
            }
            else
            {
                PointerDown = PointerUp = PointerHeld = BackDown = BackReleased = LeftDown = RightDown = false;
            }
            // A back press the game did not see (made behind an ad) and still held when the game
            // sees again is not the game's: its release must not reach the game either.
            if (!Accepting && _back.Held) _swallowBackRelease = true;
            else if (!_back.Held) _swallowBackRelease = false;
            _back.Clear();
            _left.Clear();
            _right.Clear();
        }
    }

    private enum PointerEventKind : byte { Move, Press, Release }

    private readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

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
