using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Levels;

/// <summary>
/// The level-selection screen played headless, with a finger that drags the pages: distances
/// in the canvas's reference units, times in frames of 1/60 s.
/// </summary>
public sealed class LevelScreen : IDisposable
{
    private LevelScreen(GameFixture fx) => Fx = fx;

    public GameFixture Fx { get; }

    public HeadlessHost Host => Fx.Host;

    /// <summary>
    /// The screen, with <paramref name="prefs"/> stored first; <paramref name="beforeStart"/>
    /// runs once it is built and before its first frame. Past the main menu (ads ready) when asked.
    /// </summary>
    public static LevelScreen Open((string key, int value)[]? prefs = null, Action<HeadlessHost>? beforeStart = null, bool pastMenu = false)
    {
        var fx = pastMenu ? GameFixture.LaunchPastConsent() : new GameFixture(GameScenes.Create());
        foreach (var (key, value) in prefs ?? []) fx.Engine.Prefs.SetInt(key, value);
        fx.Host.Load(GameScenes.LevelSelect);
        beforeStart?.Invoke(fx.Host);
        fx.Host.Step(1);
        return new LevelScreen(fx);
    }

    public ScrollSnapRect Pager => Host.Get<ScrollSnapRect>("LevelPager");

    public RectTransform Content => Host.Get<RectTransform>("LevelPages");

    public float ContentX => Content.AnchoredPosition.X;

    public float Friend(int page) => Host.Get<SpriteRenderer>("Friend" + (page + 1)).Color.A;

    public Sprite? Dot(int page) => Host.Get<Image>("PageDot" + (page + 1)).Sprite;

    private float UnitsToPixels => Host.Get<Canvas>("Canvas").Scale;

    private Vector2 _finger;

    /// <summary>The finger goes down in the middle of the pages.</summary>
    public void Press()
    {
        _finger = Host.Get<RectTransform>("LevelPager").ScreenCenter;
        Host.PointerDown(_finger);
        Host.Step();
    }

    /// <summary>Moves the finger sideways by <paramref name="units"/> in even steps over <paramref name="frames"/> frames.</summary>
    public void Move(float units, int frames)
    {
        var from = _finger;
        for (int i = 1; i <= frames; i++)
        {
            _finger = from + new Vector2(units * UnitsToPixels * i / frames, 0);
            Host.PointerMove(_finger);
            Host.Step();
        }
    }

    public void Lift()
    {
        Host.PointerUp(_finger);
        Host.Step();
    }

    /// <summary>Press, drag by <paramref name="units"/> over <paramref name="frames"/> frames, lift.</summary>
    public void Drag(float units, int frames)
    {
        Press();
        Move(units, frames);
        Lift();
    }

    /// <summary>Lets any glide finish; false if the pager was still moving after 3 s.</summary>
    public bool Settle() => Host.RunUntil(() => !Pager.IsMoving, 3);

    public void Dispose() => Fx.Dispose();
}
