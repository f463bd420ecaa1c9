namespace Chompy.Engine;

/// <summary>
/// Makes a UI object clickable. A click is a release over the same button that the press went
/// down on; the listeners of <see cref="OnClick"/> then run, at the start of the frame. While held
/// the button and everything under it draw darker and slightly smaller; a button that is not
/// <see cref="Interactable"/> draws dimmed and ignores the pointer (it still hides what is under it).
/// Presses are caught by the images on the button's object and its children.
/// </summary>
public sealed class Button : Component
{
    private readonly UiEvent _onClick = new();
    [Copied] private bool _interactable = true;
    private RectTransform? _rect;

    public UiEvent OnClick => _onClick;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>Colour multiplier of the button and its children while pressed.</summary>
    public Color PressedTint = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>Colour multiplier of the button and its children while not interactable.</summary>
    public Color DisabledTint = new(0.5f, 0.5f, 0.5f, 0.6f);

    /// <summary>Size, about the rectangle's centre, while pressed.</summary>
    public float PressedScale = 0.92f;

    /// <summary>Held down, with the pointer still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Pressed and able to react: interactable, enabled, on an active object.</summary>
    public bool CanReact => _interactable && IsActiveAndEnabled;

    /// <summary>Clicks delivered so far (for tests and the headless host).</summary>
    public int ClickCount { get; private set; }

    public RectTransform RectTransform => _rect.IsAlive() ? _rect : _rect = RectTransform.Ensure(SceneObject);

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnDisable() => IsPressed = false;

    internal void DeliverClick()
    {
        ClickCount++;
        _onClick.Invoke(this);
    }

    /// <summary>The colour multiplier for the button's current look.</summary>
    internal Color StateTint => !IsActiveAndEnabled ? Color.White : !_interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;
}
