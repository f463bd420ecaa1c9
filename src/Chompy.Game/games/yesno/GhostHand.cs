using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Shows a child who has not touched anything yet what to do in Chompy's turn: 2 s after both items have
/// arrived a see-through glove presses one, carries a faint copy of it to the plate and fades; every few seconds
/// again, from the other item, until either item is first pressed. With no collider of its own it never stands
/// between a finger and an item, and on scaled time the settings panel's pause holds it too.
/// </summary>
public sealed class GhostHand : Component
{
    // The two items it demonstrates with, in turn, and the scaled time since they arrived.
    private ObjectDrag? _left;
    private ObjectDrag? _right;
    private float _clock;
    private bool _watching;

    /// <summary>The glove's picture, a child of this object, shown only while it demonstrates.</summary>
    public SpriteRenderer Glove = null!;

    /// <summary>The faint copy of the item the glove carries, a child of this object under the fingertip.</summary>
    public SpriteRenderer Carried = null!;

    /// <summary>The glove's size at rest.</summary>
    public float Size = 1f;

    /// <summary>Where the demonstration drops the item, at the plate's middle.</summary>
    public Vector3 Plate;

    /// <summary>From the glove's centre to its fingertip, which is the point that touches the item.</summary>
    public Vector3 FingerOffset;

    public const float FirstDelay = 2f;
    public const float FadeIn = 0.3f;
    public const float Press = 0.25f;
    public const float Slide = 1f;
    public const float FadeOut = 0.45f;
    public const float ShowLength = FadeIn + Press + Slide + FadeOut;

    /// <summary>From the end of one showing to the start of the next.</summary>
    public const float Rest = 3f;

    public const float Cycle = ShowLength + Rest;

    /// <summary>See-through enough to read as a ghost, never mistaken for the child's own hint.</summary>
    public const float Opacity = 0.75f;

    private const float CarriedOpacity = 0.45f;

    private const float PressedScale = 0.88f;

    /// <summary>Showings begun so far (the one on screen included).</summary>
    public int Shows { get; private set; }

    public bool Showing => Glove.SceneObject.ActiveInHierarchy;

    /// <summary>Begins waiting for the child's first touch on either item.</summary>
    public void Watch(ObjectDrag left, ObjectDrag right)
    {
        _left = left;
        _right = right;
        _clock = 0;
        Shows = 0;
        _watching = true;
    }

    /// <summary>Ends the demonstrations for this level.</summary>
    public void Stop()
    {
        _watching = false;
        Show(false);
    }

    private void Show(bool on)
    {
        Glove.SceneObject.SetActive(on);
        Carried.SceneObject.SetActive(on);
    }

    protected override void Update()
    {
        if (!_watching) return;
        if (Touched(_left) || Touched(_right))
        {
            Stop();
            return;
        }
        _clock += Time.Delta;
        float t = _clock - FirstDelay;
        int showing = t < 0 ? -1 : (int)(t / Cycle);
        float local = t - showing * Cycle;
        if (showing < 0 || local >= ShowLength)
        {
            if (Showing) Show(false);
            return;
        }
        if (showing >= Shows) Shows = showing + 1;
        var item = showing % 2 == 0 ? _left! : _right!;
        Pose(item.Transform.Position, local);
        if (!Showing)
        {
            Carried.Sprite = item.GetComponent<SpriteRenderer>()?.Sprite;
            Show(true);
        }
    }

    private static bool Touched(ObjectDrag? drag) => drag is null || drag.IsDestroyed || drag.IsHeld || drag.IsReturning;

    // Fade in over the item, press it, carry its copy to the plate, then lift off and fade.
    private void Pose(Vector3 from, float local)
    {
        float alpha = Opacity, carried = CarriedOpacity, scale = PressedScale;
        var tip = from;
        if (local < FadeIn)
        {
            float k = local / FadeIn;
            alpha = Opacity * k;
            carried = 0;
            scale = 1.1f - 0.1f * k;
        }
        else if (local < FadeIn + Press)
        {
            float k = Easing.Evaluate(Ease.OutQuad, (local - FadeIn) / Press);
            carried = CarriedOpacity * k;
            scale = 1f - (1f - PressedScale) * k;
        }
        else if (local < FadeIn + Press + Slide)
        {
            tip = Vector3.Lerp(from, Plate, Easing.Evaluate(Ease.InOutSine, (local - FadeIn - Press) / Slide));
        }
        else
        {
            float k = (local - FadeIn - Press - Slide) / FadeOut;
            tip = Plate;
            alpha = Opacity * (1f - k);
            carried = CarriedOpacity * (1f - k);
            scale = PressedScale + (1f - PressedScale) * k;
        }
        scale *= Size;
        Transform.Position = tip - FingerOffset * scale;
        Transform.LocalScale = new Vector3(scale, scale, 1);
        Glove.Color = new Color(1f, 1f, 1f, alpha);
        Carried.Color = new Color(1f, 1f, 1f, carried);
    }
}
