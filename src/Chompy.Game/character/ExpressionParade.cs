using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Shows the character's expressions one after another, each for <see cref="Interval"/> seconds
/// of game time, and names the current one in <see cref="Label"/>. It asks through
/// <see cref="CharacterHandler.currentState"/>, as every other user of the character does.
/// </summary>
public sealed class ExpressionParade : Component
{
    // Shortest time an expression stays, so a zero or negative interval cannot flicker every frame.
    private const float MinInterval = 0.1f;

    private static readonly ExpressionType[] Order = Enum.GetValues<ExpressionType>();
    private static readonly string[] Names = MakeNames();

    public CharacterHandler Character = null!;
    public Text? Label;
    public Camera? Camera;
    public float Interval = 2f;

    private int index;
    private float shownFor;

    /// <summary>The expression asked for last.</summary>
    public ExpressionType Current => Order[index];

    private static string[] MakeNames()
    {
        var names = new string[Order.Length];
        for (int i = 0; i < Order.Length; i++) names[i] = Order[i].ToString();
        return names;
    }

    protected override void Start()
    {
        if (Camera is not null && CameraPropertiesCheck.cameraSize > 0) Camera.OrthographicSize = CameraPropertiesCheck.cameraSize;
        Show(0);
    }

    protected override void Update()
    {
        shownFor += Time.Delta;
        float interval = MathF.Max(Interval, MinInterval);
        if (shownFor < interval) return;
        shownFor -= interval;
        Show((index + 1) % Order.Length);
    }

    private void Show(int i)
    {
        index = i;
        if (Character.IsAlive()) Character.currentState = Order[i];
        if (Label is not null) Label.Value = Names[i];
    }
}
