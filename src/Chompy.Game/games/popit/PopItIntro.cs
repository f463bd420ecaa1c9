using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The opening card of the Pop-it game: the picture of this visit's shape springs up and rocks
/// from side to side under its name, so a child who cannot read yet sees what the toy is.
/// </summary>
public sealed class PopItIntro : Component
{
    public Image Picture = null!;
    public Text NameLabel = null!;
    public Sprite?[] Pictures = [];
    public string[] Names = [];
    public float StartScale = 0.35f;
    public float GrowTime = 0.4f;
    public float RockAngle = 7f;
    public float RockTime = 0.3f;

    /// <summary>Shows shape <paramref name="shape"/>'s picture and name and starts them moving.</summary>
    public void Show(int shape)
    {
        if (shape >= 0 && shape < Pictures.Length) Picture.Sprite = Pictures[shape];
        if (shape >= 0 && shape < Names.Length) NameLabel.Value = Names[shape];

        var t = Picture.Transform;
        t.LocalScale = new Vector3(StartScale, StartScale, 1);
        t.ScaleTo(new Vector3(1, 1, 1), GrowTime).Ease(Ease.OutBack);
        t.LocalRotation = -RockAngle;
        t.RotateTo(RockAngle, RockTime).Ease(Ease.InOutSine).Loops(-1, LoopMode.Yoyo);
    }
}
