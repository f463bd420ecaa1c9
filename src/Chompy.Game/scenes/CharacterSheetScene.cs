using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// A sheet of Chompy's ten expressions side by side, two to a row, each named below, for
/// checking the art at a glance. The camera keeps its starting size, so one world unit is 100
/// canvas units and the names line up with the characters.
/// </summary>
public static class CharacterSheetScene
{
    private const float Scale = 0.58f;
    private const float ColumnX = 2.6f;
    private const float TopRowY = 6.9f;
    private const float RowPitch = 3.5f;
    private const float NameBelow = 1.62f;

    public static void Build()
    {
        SceneKit.MainCamera();
        SceneKit.Background(Art.Backgrounds.Play);
        var canvas = SceneKit.Canvas();
        float unitsToCanvas = 1920f / (2f * SceneKit.StartCameraSize);

        var expressions = Enum.GetValues<ExpressionType>();
        for (int i = 0; i < expressions.Length; i++)
        {
            var expression = expressions[i];
            var at = new Vector3((i % 2 == 0 ? -1 : 1) * ColumnX, TopRowY - i / 2 * RowPitch, 0);
            var rig = CharacterArt.Build(at, scale: Scale);
            rig.Root.Name = "Chompy" + expression;
            rig.Animator.Play("Character" + expression);
            if (expression == ExpressionType.Waiting)
            {
                // Without a face handler nobody closes the eyes for this one.
                rig.OpenLeftEye.SetActive(false);
                rig.CloseLeftEye.SetActive(true);
                rig.OpenRightEye.SetActive(false);
                rig.CloseRightEye.SetActive(true);
            }

            SceneKit.Label(canvas.Transform, "Name" + expression, expression.ToString(), 64, SceneKit.Center,
                new Vector2(at.X, at.Y - NameBelow) * unitsToCanvas, new Vector2(480, 90));
        }
    }
}
