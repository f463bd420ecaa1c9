/*
 * Start lays out the children of the scroll view's content and stores, for each page, the content
 * position that shows it; later movement reads its targets from that list. Buttons and drag
 * releases only choose a target and raise _lerp, and Update then moves the content there frame by
 * frame. _currentPage changes when a glide is chosen, not when it arrives, whereas the indicators
 * follow the page nearest to the content's actual position. Start must therefore run before any
 * paging call, and child pages added later are not picked up.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Pages side by side in a scroll view that always come to rest on one page: a quick flick moves
/// one page, any other drag goes to the nearest page, and the previous and next buttons move one
/// page. The row of page indicators marks the page nearest to the content, and each page's
/// background character fades in when its page is chosen. Swipes are timed in unscaled time, so
/// they are judged the same while the game is paused; the glide to a page runs on game time.
/// </summary>
public sealed class ScrollSnapRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string DirectionWarning = "Confusing setting of horizontal/vertical direction. Default set to horizontal.";
    public const string IconCountWarning = "Different count of pages and selection icons - will not show page selection";

    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    /// <summary>
    /// Distance in content units that a flick must exceed; its upper bound is one page, held in
    /// _fastSwipeThresholdMaxLimit.
    /// </summary>
    public int fastSwipeThresholdDistance = 100;
    /// <summary>
    /// Share of the remaining distance covered per second: at 10, a frame of 1/60 s covers a sixth
    /// of it, and a frame of 0.1 s or longer arrives at once.
    /// </summary>
    public float decelerationRate = 10f;
    public SceneObject? prevButton;
    public SceneObject? nextButton;
    public Sprite? unselectedPage;
    public Sprite? selectedPage;
    public Transform? pageSelectionIcons;

    private int _fastSwipeThresholdMaxLimit;
    private ScrollView _scrollRectComponent = null!;
    private RectTransform _scrollRectRect = null!;
    private RectTransform _container = null!;
    private bool _horizontal;
    private int _pageCount;
    private int _currentPage;
    private bool _lerp;
    private Vector2 _lerpTo;
    /// <summary>
    /// Holds the negated position of each page, in child order, because the content must move
    /// opposite to a page to bring it into view.
    /// </summary>
    private readonly List<Vector2> _pagePositions = new();
    private bool _dragging;
    private float _timeStamp;
    private Vector2 _startPosition;
    private bool _showPageSelection;
    private int _previousPageSelectionIndex;
    private readonly List<Image?> _pageSelectionImages = new();

    /// <summary>
    /// Matched to pages by index; it may be shorter than the page list, and dead entries are
    /// skipped. Start leaves the colours alone, so the first page's look comes from the scene.
    /// </summary>
    public SpriteRenderer[] BGCharacter = [];

    public int CurrentPage => _currentPage;

    public int PageCount => _pageCount;

    /// <summary>A glide to a page is under way.</summary>
    public bool IsMoving => _lerp;

    public bool Horizontal => _horizontal;

    public bool ShowsPageSelection => _showPageSelection;

    /// <summary>The content position that shows page <paramref name="page"/>.</summary>
    public Vector2 PagePosition(int page) => _pagePositions[page];

    protected override void Start()
    {
        _scrollRectComponent = GetComponent<ScrollView>()!;
        _scrollRectRect = GetComponent<RectTransform>()!;
        _container = _scrollRectComponent.Content!;
        _pageCount = _container.Transform.ChildCount;

        // Exactly one enabled axis decides the layout; both or neither gives the warning and a
        // horizontal row.
        if (_scrollRectComponent.Horizontal && !_scrollRectComponent.Vertical) _horizontal = true;
        else if (!_scrollRectComponent.Horizontal && _scrollRectComponent.Vertical) _horizontal = false;
        else
        {
            Log.Warning(DirectionWarning);
            _horizontal = true;
        }

        _lerp = false;
        // The order matters: SetPage needs the stored positions, and SetPageSelection needs the
        // images and the -1 that InitPageSelection prepares.
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        if (_showPageSelection) SetPageSelection(startingPage);

        if (nextButton is not null) nextButton.GetComponent<Button>()?.OnClick.AddListener(NextScreen);
        if (prevButton is not null) prevButton.GetComponent<Button>()?.OnClick.AddListener(PreviousScreen);
    }

    protected override void Update()
    {
        if (!_lerp) return;
        float t = MathF.Min(decelerationRate * Time.Delta, 1f);
        _container.AnchoredPosition = Vector2.Lerp(_container.AnchoredPosition, _lerpTo, t);
        // The distance is squared, so 0.25 means within half a unit. An eased approach only gets
        // ever closer, so this last jump is what ends the glide.
        if (Vector2.DistanceSquared(_container.AnchoredPosition, _lerpTo) < 0.25f)
        {
            _container.AnchoredPosition = _lerpTo;
            _lerp = false;
            _scrollRectComponent.Velocity = Vector2.Zero;
        }
        // Also runs in the frame that ends the glide, so the page arrived at gets marked.
        if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    /// <summary>
    /// Sizes the content to hold the pages end to end and centres them around its middle. With
    /// three pages 1000 wide, the pages sit at -1000, 0 and 1000, so the stored content positions
    /// are 1000, 0 and -1000. Vertically the signs flip, as the first page is at the top.
    /// </summary>
    private void SetPagePositions()
    {
        int width = 0, height = 0, offsetX = 0, offsetY = 0, containerWidth = 0, containerHeight = 0;
        var size = _scrollRectRect.Size;
        if (_horizontal)
        {
            width = (int)size.X;
            offsetX = width / 2;
            containerWidth = width * _pageCount;
            _fastSwipeThresholdMaxLimit = width;
        }
        else
        {
            height = (int)size.Y;
            offsetY = height / 2;
            containerHeight = height * _pageCount;
            _fastSwipeThresholdMaxLimit = height;
        }

        _container.SizeDelta = new Vector2(containerWidth, containerHeight);
        _container.AnchoredPosition = new Vector2(containerWidth / 2, containerHeight / 2);

        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            var page = _container.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>()!;
            var position = _horizontal
                ? new Vector2(i * width - containerWidth / 2 + offsetX, 0)
                : new Vector2(0, -(i * height - containerHeight / 2 + offsetY));
            page.AnchoredPosition = position;
            _pagePositions.Add(-position);
        }
    }

    private void SetPage(int aPageIndex)
    {
        // The inner Max keeps the upper bound at 0 when there are no pages; Math.Clamp throws if
        // the maximum is below the minimum.
        aPageIndex = Math.Clamp(aPageIndex, 0, Math.Max(0, _pageCount - 1));
        if (_pagePositions.Count > 0) _container.AnchoredPosition = _pagePositions[aPageIndex];
        _currentPage = aPageIndex;
    }

    private void InitPageSelection()
    {
        _showPageSelection = unselectedPage is not null && selectedPage is not null;
        if (!_showPageSelection) return;
        if (pageSelectionIcons is null || pageSelectionIcons.ChildCount != _pageCount)
        {
            Log.Warning(IconCountWarning);
            _showPageSelection = false;
            return;
        }
        // -1 means nothing is marked yet; with 0, marking the first page would be taken for no
        // change and skipped.
        _previousPageSelectionIndex = -1;
        _pageSelectionImages.Clear();
        for (int i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            var image = pageSelectionIcons.GetChild(i).SceneObject.GetComponent<Image>();
            if (image is null) Log.Warning("Page selection icon at position " + i + " is missing Image component");
            // A missing image is still added as null, so that list indices keep matching page
            // numbers; Mark skips it.
            _pageSelectionImages.Add(image);
        }
    }

    private void SetPageSelection(int aPageIndex)
    {
        // Called on every gliding frame and most drag events, so sprites are touched only when the
        // page changes.
        if (aPageIndex == _previousPageSelectionIndex) return;
        if (_previousPageSelectionIndex >= 0) Mark(_previousPageSelectionIndex, unselectedPage!);
        Mark(aPageIndex, selectedPage!);
        _previousPageSelectionIndex = aPageIndex;
    }

    private void Mark(int index, Sprite sprite)
    {
        if (index >= _pageSelectionImages.Count) return;
        var image = _pageSelectionImages[index];
        if (image is null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    private int GetNearestPage()
    {
        var current = _container.AnchoredPosition;
        int nearest = _currentPage;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(current, _pagePositions[i]);
            // The strict comparison gives a tie to the lower page; with no pages, the current
            // index is returned.
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    public void LerpToPage(int aPageIndex)
    {
        // Tested before clamping, so asking for page 3 when on the last page, 2, still passes: it
        // is clamped to 2, the content glides back and the character fades in again.
        if (aPageIndex == _currentPage) return;
        aPageIndex = Math.Clamp(aPageIndex, 0, Math.Max(0, _pageCount - 1));
        _lerpTo = _pagePositions[aPageIndex];
        _lerp = true;
        _currentPage = aPageIndex;

        for (int i = 0; i < BGCharacter.Length; i++)
        {
            var character = BGCharacter[i];
            if (!character.IsAlive()) continue;
            // A fade still running for an earlier choice must not bring its character back.
            Tweens.Kill(character);
            character.Color = new Color(1f, 1f, 1f, 0f);
        }
        if (aPageIndex < BGCharacter.Length && BGCharacter[aPageIndex].IsAlive())
            BGCharacter[aPageIndex].ColorTo(new Color(1f, 1f, 1f, 1f), 0.5f);
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Stops Update from pulling the content against the finger. _currentPage already names the
        // interrupted glide's target, so a new flick counts on from there.
        _lerp = false;
        _dragging = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // The first drag event, not OnBeginDrag, records the time and position a flick is measured
        // from.
        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = (float)Time.UnscaledNow;
            _startPosition = _container.AnchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var position = _container.AnchoredPosition;
        // Positive means towards the next page on either axis: content moves left in a row and up
        // in a column. Moving from 0 to -150 within 0.2 s gives 150, a flick forward with the
        // default thresholds and pages 1000 wide.
        float difference = _horizontal ? _startPosition.X - position.X : position.Y - _startPosition.Y;
        bool fastSwipe = (float)Time.UnscaledNow - _timeStamp < fastSwipeThresholdTime
            && MathF.Abs(difference) > fastSwipeThresholdDistance
            && MathF.Abs(difference) < _fastSwipeThresholdMaxLimit;

        if (fastSwipe)
        {
            LerpToPage(difference > 0 ? _currentPage + 1 : _currentPage - 1);
        }
        else
        {
            int nearest = GetNearestPage();
            // A move to the current page would do nothing and leave the content between two
            // pages, so it glides back instead; its character is already showing.
            if (nearest == _currentPage) SnapBack();
            else LerpToPage(nearest);
        }
        _dragging = false;
    }

    private void SnapBack()
    {
        if (_pagePositions.Count == 0) return;
        _lerpTo = _pagePositions[_currentPage];
        _lerp = true;
    }
}
