using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The needle the child steers. It is a physics body that chases the finger (at a speed equal to
/// the gap, per second), so the candy's edges stop it rather than let it pass, and while it is
/// held and moving it draws its thread behind it from its eye, one point a frame.
/// </summary>
public sealed class NeedleDrag : Component
{
    /// <summary>Thread points room is made for at the start; a longer thread just grows.</summary>
    public const int ThreadReserve = 4096;

    public bool isStopped;
    private bool hasTapped;
    private BoxCollider myCollider = null!;
    private Camera myCamera = null!;
    private SpriteRenderer[] myRenderers = [];
    public SceneObject? myIndication;
    public bool changeStateOfIndicator;
    public bool drawing;
    private LineRenderer myThreadRenderer = null!;
    private Vector3 prePos;
    private Vector3 tempVector;
    private Body2D rb = null!;

    /// <summary>The child is holding the needle (a hold that began before the needle stopped counts until its release).</summary>
    public bool HasTapped => hasTapped;

    /// <summary>The grab offset: the needle's position minus the finger's at the grab.</summary>
    public Vector3 GrabOffset => tempVector;

    protected override void Start()
    {
        myCamera = Camera.Main!;
        myCollider = GetComponent<BoxCollider>()!;
        myRenderers = SceneObject.GetComponentsInChildren<SpriteRenderer>().ToArray();
        rb = GetComponent<Body2D>()!;
        var anchor = Transform.GetChild(0);
        myThreadRenderer = anchor.SceneObject.GetComponent<LineRenderer>()!;
        isStopped = false;
        hasTapped = false;
        myThreadRenderer.Reserve(ThreadReserve);
        myThreadRenderer.SetPosition(0, anchor.Position);
    }

    protected override void Update()
    {
        if (GameManager.Instance.ForUI || isStopped) return;

        var finger = myCamera.ScreenToWorld(Pointer.ScreenPosition);
        finger.Z = 0;

        if (Pointer.Down && !hasTapped && myCollider.Bounds.Contains(finger))
        {
            prePos = Transform.Position;
            tempVector = Transform.Position - finger;
            ChangeSortingLayer(GameScenes.DragLayer);
            rb.Constraints = BodyConstraints.FreezeRotation;
            hasTapped = true;
            drawing = false;
            GameManager.Instance.NeedleTapped = true;
            PickUpLook.Lift(SceneObject, myRenderers, myIndication, changeStateOfIndicator);
        }

        if (Pointer.Held && hasTapped)
        {
            var target = finger + tempVector;
            var at = Transform.Position;
            rb.Velocity = new Vector2(target.X - at.X, target.Y - at.Y);
            drawing = Vector3.Distance(at, prePos) >= 0.00001f;
            if (drawing) myThreadRenderer.AddPosition(myThreadRenderer.Transform.Position);
            prePos = at;
        }

        if (Pointer.Up && hasTapped)
        {
            rb.Velocity = Vector2.Zero;
            rb.Constraints = BodyConstraints.FreezeAll;
            drawing = false;
            hasTapped = false;
        }
    }

    private void ChangeSortingLayer(string myLayer)
    {
        foreach (var r in myRenderers) r.SortingLayer = myLayer;
    }
}
