using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// One slot of the child's inventory: shows how many of its item the child owns (stored under the
/// slot object's own name, "Item1" and so on) and whether it can be dragged. An empty slot is
/// greyed out and offers one more for watching a video.
/// </summary>
public sealed class TradingItemHandler : Component
{
    private static readonly Color Locked = new(0.5f, 0.5f, 0.5f, 1f);

    public Text MyValue = null!;
    public SceneObject CircleCounter = null!;
    public Button VideoButton = null!;
    public bool isAllowedToDrag;
    private Image? myImage;

    protected override void Start()
    {
        VideoButton.OnClick.AddListener(VideoAdPopup);
        myImage = ItemImage();
        checkForItem();
    }

    /// <summary>Reads the stored count again and shows the slot as available or locked.</summary>
    public void checkForItem() => ShowCount(Prefs.GetInt(Name));

    /// <summary>Shows the slot as holding <paramref name="count"/>, stored or not.</summary>
    public void ShowCount(int count)
    {
        myImage ??= ItemImage();
        if (count <= 0)
        {
            CircleCounter.SetActive(false);
            VideoButton.SceneObject.SetActive(true);
            isAllowedToDrag = false;
            if (myImage is not null) myImage.Color = Locked;
        }
        else
        {
            CircleCounter.SetActive(true);
            MyValue.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            VideoButton.SceneObject.SetActive(false);
            isAllowedToDrag = true;
            if (myImage is not null) myImage.Color = Color.White;
        }
    }

    /// <summary>One item leaves the stored stock for the table.</summary>
    public void IamSelected()
    {
        Prefs.SetInt(Name, Prefs.GetInt(Name) - 1);
        checkForItem();
    }

    private void VideoAdPopup()
    {
        var trading = Camera.Main?.GetComponent<_4Trading>();
        trading?.OpenVideoPopup(SceneObject);
    }

    private Image? ItemImage() => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
}
