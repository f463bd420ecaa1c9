using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The sticker card along the bottom of the Yes/No game: the stickers earned so far in colour, the
/// others as shadows, and the panel that grants a reward left by another game by choosing a
/// sticker at random, storing it and flying it onto its place on the card, where it stays in
/// colour from the moment it lands: a child must never see the prize turn back into a shadow.
/// </summary>
internal sealed class StickerCard
{
    private readonly _2YesNo _game;
    private SceneObject? _chosen;

    public StickerCard(_2YesNo game) => _game = game;

    /// <summary>Colours the stickers already earned.</summary>
    public void ShowEarned()
    {
        foreach (var item in _game.AllRewardedItems)
        {
            if (Prefs.GetInt(item.Name) == 1) ShowInColour(item);
        }
    }

    public void OpenPanel() => _game.RewardBG.SetActive(true);

    /// <summary>Chooses the sticker, stores it as earned and sends its copy flying onto the card.</summary>
    public void FlyOne()
    {
        var stickers = _game.AllRewardedItems;
        var chosen = stickers[Rng.Range(0, stickers.Length)];
        _chosen = chosen;
        Prefs.SetInt(chosen.Name, 1);
        var flyingObject = _game.ForAnimation;
        var flying = flyingObject.GetComponent<SpriteRenderer>();
        if (flying is not null) flying.Sprite = chosen.GetComponent<SpriteRenderer>()?.Sprite;
        _2YesNo.PlayEffect(_game.RewardMoveIn);
        flyingObject.Transform.JumpTo(chosen.Transform.Position, 1f, 1, 1f).OnComplete(Landed);
    }

    public void ClosePanel()
    {
        _game.RewardBG.SetActive(false);
        _game.ForAnimation.Transform.Position = _2YesNo.RewardRestPosition;
    }

    private void Landed()
    {
        if (_chosen is not null) ShowInColour(_chosen);
        var flying = _game.ForAnimation.Transform;
        if (flying.ChildCount > 0) flying.GetChild(0).SceneObject.GetComponent<ParticleSystem>()?.Play();
    }

    private static void ShowInColour(SceneObject sticker)
    {
        var r = sticker.GetComponent<SpriteRenderer>();
        if (r is not null) r.Color = Color.White;
    }
}
