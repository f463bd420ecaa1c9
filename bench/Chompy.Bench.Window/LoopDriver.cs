using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Bench.Window;

/// <summary>
/// Plays the game's loop the way a child would, on the game's own clock, from an object kept
/// across scenes (placed by every scene's builder, kept from the first): in the main menu it
/// accepts the consent popup and presses Play; the loading screen runs by itself (an
/// interstitial is closed when its close button shows, by <see cref="AdCloser"/>, which runs
/// while the game stands still behind the ad); scene 1 moves
/// on to the next game in the rotation, directly, as a finished level does; each game leaves
/// through the loading screen for scene 1; after the last game, scene 1's settings panel goes
/// home to the main menu, and a while later the game quits. Optionally the window is resized
/// many times in the final menu.
/// </summary>
public sealed class LoopDriver : Component
{
    /// <summary>How long each scene is left to run before the driver moves on (unscaled seconds).</summary>
    public const double Stay = 4.0;

    /// <summary>The games scene 1 leads to, in the rotation's order.</summary>
    public const int Games = 3;

    public static bool ResizeSpam;

    private SceneInfo? _scene;
    private int _loads;
    private double _since;
    private int _step;
    private int _gamesPlayed;
    private int _menuVisits;
    private Vector2? _release;
    private double _spamStart = -1;

    protected override void Update()
    {
        var input = Chompy.Engine.Engine.Current.Input;
        if (_release is { } at)
        {
            input.FeedPointerReleased(at);
            _release = null;
            return;
        }
        double now = Time.UnscaledNow;
        var engine = Chompy.Engine.Engine.Current;
        if (engine.SceneLoads != _loads)
        {
            _loads = engine.SceneLoads;
            _scene = Scenes.Active;
            _since = now;
            _step = 0;
            if (_scene?.BuildIndex == GameScenes.MainMenu) _menuVisits++;
        }
        double t = now - _since;
        switch (_scene?.BuildIndex)
        {
            case GameScenes.MainMenu when _menuVisits == 1:
                if (_step == 0 && t >= 1.0)
                {
                    _step = 1;
                    // Only on the first launch: later ones have the consent stored.
                    Press("ConsentAcceptButton");
                }
                else if (_step == 1 && t >= Stay)
                {
                    _step = 2;
                    Press("PlayButton");
                }
                break;
            case GameScenes.MainMenu:
                if (ResizeSpam) Resize(t);
                if (_step == 0 && t >= (ResizeSpam ? 3 * Stay : Stay))
                {
                    _step = 1;
                    App.Quit();
                }
                break;
            case GameScenes.YesNo:
                if (_gamesPlayed < Games)
                {
                    if (_step == 0 && t >= Stay)
                    {
                        _step = 1;
                        _gamesPlayed++;
                        // As a finished level does: the next game in the rotation, directly.
                        var gm = GameManager.Instance;
                        gm.counterForSceneChange = gm.NextGameScene;
                        Scenes.Load(gm.counterForSceneChange);
                    }
                }
                else if (_step == 0 && t >= Stay)
                {
                    _step = 1;
                    Press("SettingsButton");
                }
                else if (_step == 1 && t >= Stay + 0.5)
                {
                    _step = 2;
                    Press("HomeButton");
                }
                break;
            case 2 or 3 or 4:
                if (_step == 0 && t >= Stay)
                {
                    _step = 1;
                    Loading.LoadingScene(GameScenes.YesNo);
                }
                break;
        }
    }

    private void Press(string name)
    {
        var button = SceneObject.Find(name)?.GetComponent<Button>();
        if (button is null || !button.SceneObject.ActiveInHierarchy) return;
        var at = button.RectTransform.ScreenCenter;
        Chompy.Engine.Engine.Current.Input.FeedPointerPressed(at);
        _release = at;
    }

    /// <summary>A new window size every frame for a while from one stay in, then one last size that stays.</summary>
    private void Resize(double t)
    {
        if (t < Stay) return;
        if (_spamStart < 0) _spamStart = t;
        double s = t - _spamStart;
        if (s > Stay) return;
        // Sweeps from small to large and back, three times, then settles a little above the start.
        double phase = Math.Min(1.0, s / (Stay - 0.5)) * 3;
        double wave = 0.5 - 0.5 * Math.Cos(phase * 2 * Math.PI);
        int height = s >= Stay - 0.5 ? 1120 : (int)(640 + wave * 760);
        WindowSize.Set(height * 9 / 16, height);
    }

    /// <summary>Puts the driver in the scene being built unless one is there already; it stays for the whole run.</summary>
    public static void Place()
    {
        if (SceneObject.Find("LoopDriver") is not null) return;
        var obj = new SceneObject("LoopDriver");
        obj.AddComponent<LoopDriver>();
        obj.KeepAcrossScenes();
        var engine = Chompy.Engine.Engine.Current;
        if (engine.GetSystem<AdCloser>() is null) engine.AddSystem(new AdCloser());
    }
}
