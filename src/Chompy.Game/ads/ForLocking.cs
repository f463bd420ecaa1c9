using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// A lockable item: its own button stays inert until a video has been watched for it, and the
/// unlock is stored for good under <see cref="unlockingString"/>.
/// </summary>
public sealed class ForLocking : Component
{
    public string unlockingString = "";
    public Button VideoAdButton = null!;
    public SceneObject VideoPopup = null!;
    private Button? myButton;
    public bool ShowingAd = true;

    public Button? MyButton => myButton;

    protected override void Start()
    {
        VideoAdButton.OnClick.AddListener(showAd);
        myButton = GetComponent<Button>();
        if (Prefs.GetInt(unlockingString) != 1)
        {
            ShowingAd = true;
            if (myButton is not null) myButton.Interactable = false;
        }
        else
        {
            VideoAdButton.SceneObject.SetActive(false);
            ShowingAd = false;
        }
    }

    public void showAd()
    {
        GameManager.Instance.ForUI = true;
        VideoPopup.SetActive(true);
        GameManager.Instance.AdButton = SceneObject;
        SoundManager.Click();
    }

    public void successAction()
    {
        Prefs.SetInt(unlockingString, 1);
        Prefs.SetInt(PrefKeys.VideoOpened(unlockingString), 1);
        VideoAdButton.SceneObject.SetActive(false);
        ShowingAd = false;
        if (myButton is not null) myButton.Interactable = true;
    }
}
