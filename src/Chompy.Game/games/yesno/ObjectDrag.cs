using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Makes a sprite object draggable: pressed, it jumps under the finger and follows it; let go, it
/// glides back in 1 s. An "Item" carried into the drop zone in front of Chompy is taken at once
/// and handed to the Yes/No game. While a panel is open (<see cref="GameManager.ForUI"/>) it
/// ignores the pointer altogether, releases included.
/// </summary>
public sealed class ObjectDrag : Component
{
    /// <summary>The drop zone, bounds excluded.</summary>
    public const float DropMinX = -1.05f, DropMaxX = 1f, DropMinY = -4.75f, DropMaxY = -3.48f;

    private bool hasTapped;
    private bool hasUpped;
    private BoxCollider myCollider = null!;
    private Vector3 prePosition;
    private Camera myCamera = null!;
    private SpriteRenderer[] myRenderers = [];
    public SceneObject? myIndication;
    public bool changeStateOfIndicator;
    // Made once: each let-go would otherwise make a new delegate.
    private readonly Action returned;

    public ObjectDrag() => returned = Returned;

    /// <summary>A press on this object is active: held, or gliding back.</summary>
    public bool IsHeld => hasTapped && !hasUpped;

    public bool IsReturning => hasTapped && hasUpped;

    public static bool InDropZone(Vector3 p) => p.X > DropMinX && p.X < DropMaxX && p.Y > DropMinY && p.Y < DropMaxY;

    // Gathered as the component is made (with the scene, for the Yes/No items), not when a turn switches it on.
    protected override void Awake() => myRenderers = [.. SceneObject.GetComponentsInChildren<SpriteRenderer>()];

    protected override void Start()
    {
        myCamera = Camera.Main!;
        myCollider = GetComponent<BoxCollider>()!;
        hasTapped = false;
        hasUpped = false;
    }

    protected override void Update()
    {
        if (GameManager.Instance.ForUI) return;

        if (Pointer.Down && !hasTapped && myCollider.Bounds.Contains(PointerWorld()))
        {
            prePosition = Transform.Position;
            Transform.Position = PointerWorld();
            ChangeSortingLayer(GameScenes.DragLayer);
            hasTapped = true;
            hasUpped = false;
            var sound = SoundManager.instance;
            if (sound.IsAlive()) sound.effectSource.PlayOneShot(sound.SelectClick);
            PickUpLook.Lift(SceneObject, myRenderers, myIndication, changeStateOfIndicator);
        }

        if (Pointer.Held && hasTapped && !hasUpped)
        {
            Transform.Position = PointerWorld();
            if (SceneObject.CompareTag(GameTags.Item) && InDropZone(Transform.Position))
            {
                Destroy();
                myCollider.Destroy();
                if (myIndication is not null) myIndication.SetActive(!changeStateOfIndicator);
                myCamera.GetComponent<_2YesNo>()?.ItemSelected(SceneObject);
                return;
            }
        }

        if (Pointer.Up && hasTapped && !hasUpped)
        {
            hasUpped = true;
            myCollider.Enabled = false;
            var animator = GetComponent<Animator>();
            if (animator is not null) animator.Enabled = false;
            if (myIndication is not null) myIndication.SetActive(!changeStateOfIndicator);
            Transform.MoveTo(prePosition, 1f).OnComplete(returned);
        }
    }

    private void Returned()
    {
        myCollider.Enabled = true;
        hasTapped = false;
        ChangeSortingLayer(SortingLayers.Default);
        foreach (var r in myRenderers) Tweens.Resume(r);
    }

    private Vector3 PointerWorld()
    {
        var p = myCamera.ScreenToWorld(Pointer.ScreenPosition);
        p.Z = 0;
        return p;
    }

    private void ChangeSortingLayer(string myLayer)
    {
        foreach (var r in myRenderers) r.SortingLayer = myLayer;
    }
}
