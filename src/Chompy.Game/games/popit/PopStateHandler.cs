using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// One bubble of a pop-it: raised, with its shine (the first child) showing, until the game
/// presses it flat. Its scene values are the starting state; nothing raises it again.
/// </summary>
public sealed class PopStateHandler : Component
{
    public bool isAllowedToTap;
    public bool isPressed;
    public Sprite? UnPressed;
    public Sprite? Pressed;
    private SpriteRenderer myRend = null!;
    private Transform myChildRender = null!;

    /// <summary>The bubble's own picture, whose world box is what a finger must be inside.</summary>
    public SpriteRenderer Renderer => myRend;

    protected override void Start()
    {
        myChildRender = Transform.GetChild(0);
        myRend = GetComponent<SpriteRenderer>()!;
        myRend.Sprite = isPressed ? Pressed : UnPressed;
        SetOverlay(!isPressed);
    }

    /// <summary>Raised becomes pressed (the shine goes); pressed becomes raised, the shine staying hidden.</summary>
    public void ChangeMyState()
    {
        if (!isPressed)
        {
            myRend.Sprite = Pressed;
            SetOverlay(false);
            isPressed = true;
        }
        else
        {
            myRend.Sprite = UnPressed;
            isPressed = false;
        }
    }

    private void SetOverlay(bool shown)
    {
        var overlay = myChildRender.SceneObject.GetComponent<SpriteRenderer>();
        if (overlay is not null) overlay.Enabled = shown;
    }
}
