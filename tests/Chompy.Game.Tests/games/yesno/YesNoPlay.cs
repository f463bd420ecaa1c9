using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.YesNo;

/// <summary>
/// The Yes/No scene played headless, started directly at a seed that gives the draw a test asks
/// for, with what the child sees and hears recorded frame by frame: the bubble's lines, the faces
/// Chompy is asked for and the sounds, each with its time from the scene's start.
/// </summary>
public sealed class YesNoPlay : IDisposable
{
    public readonly record struct Line(double At, string Text);
    public readonly record struct Face(double At, ExpressionType State);
    public readonly record struct Heard(double At, string Clip, string Source, PlayedSound Sound);

    private readonly List<Line> _lines = new();
    private readonly List<Face> _faces = new();
    private int _soundMark;
    private string? _shownLine;
    private ExpressionType _face;

    public YesNoPlay() => Fx = new GameFixture(GameScenes.Create());

    public GameFixture Fx { get; }

    public HeadlessHost H => Fx.Host;

    /// <summary>Unscaled time of the frame that ran the scene's start step (the level begins there).</summary>
    public double Start { get; private set; }

    public double T => H.Engine.Clock.UnscaledNow - Start;

    public _2YesNo Game => H.Get<_2YesNo>("Main Camera");

    public CharacterHandler Chompy => H.Get<CharacterHandler>("Chompy");

    public IReadOnlyList<Line> Lines => _lines;

    public IReadOnlyList<Face> Faces => _faces;

    public List<Heard> Sounds => H.PlayedSounds.Skip(_soundMark).Select(p => new Heard(p.Time - Start, p.ClipName, p.SourceName, p)).ToList();

    public void Dispose() => Fx.Dispose();

    /// <summary>
    /// Loads scene 1 at the first seed whose draws satisfy <paramref name="wanted"/>, judged
    /// <paramref name="judgeAfter"/> seconds in, then loads it again at that seed and runs its
    /// first frame. The draws depend only on the seed, so the second visit draws the same.
    /// </summary>
    public int Begin(Func<_2YesNo, bool>? wanted = null, double judgeAfter = 0, int yesNoType = 0, bool reward = false, int seed = 1)
    {
        if (wanted is not null)
        {
            for (; ; seed++)
            {
                Assert.True(seed < 1000, "no seed gives the draw the test wants");
                GameManager.Instance.YesNoType = yesNoType;
                Rng.Seed(seed);
                H.Load(GameScenes.YesNo);
                H.RunFor(judgeAfter + 1.0 / 60);
                if (wanted(Game)) break;
            }
        }
        GameManager.Instance.YesNoType = yesNoType;
        GameManager.Instance.GivingReward = reward;
        Rng.Seed(seed);
        H.Load(GameScenes.YesNo);
        _soundMark = H.PlayedSounds.Count;
        H.MarkLog();
        _lines.Clear();
        _faces.Clear();
        _shownLine = null;
        _face = ExpressionType.Ideal;
        H.Step();
        Start = H.Engine.Clock.UnscaledNow;
        Record();
        return seed;
    }

    /// <summary>Runs frames until <paramref name="t"/> seconds after the start, recording.</summary>
    public void RunTo(double t)
    {
        while (T < t - 1e-9) Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            H.Step();
            Record();
        }
    }

    private void Record()
    {
        var box = H.Find("TextBox");
        if (box is null) return;
        string? shown = box.ActiveInHierarchy ? H.Get<Chompy.Engine.Text>("BubbleText").Value : null;
        if (shown != _shownLine && shown is not null) _lines.Add(new Line(T, shown));
        _shownLine = shown;
        var face = Chompy.currentState;
        if (face != _face) _faces.Add(new Face(T, face));
        _face = face;
    }

    /// <summary>When the bubble first showed this line, or null.</summary>
    public double? LineAt(string text) => _lines.Where(l => l.Text == text).Select(l => (double?)l.At).FirstOrDefault();

    public double? FaceAt(ExpressionType state) => _faces.Where(f => f.State == state).Select(f => (double?)f.At).FirstOrDefault();

    public double? SoundAt(string clip) => Sounds.Where(s => s.Clip == clip).Select(s => (double?)s.At).FirstOrDefault();

    public SceneObject Item1 => H.Get("Item1");

    public SceneObject Item2 => H.Get("Item2");

    /// <summary>The item the draw made eatable (or not) in the character's turn.</summary>
    public SceneObject ItemThatIs(bool eatable) => (Game.ItemType == 1) == eatable ? Item2 : Item1;

    /// <summary>A finger on the item, carried to <paramref name="to"/> in one frame, held there a frame, then lifted.</summary>
    public void Drag(SceneObject item, Vector3 to)
    {
        H.PointerDownAtWorld(item.Transform.Position);
        Step();
        H.PointerMoveToWorld(to);
        Step();
        H.PointerUpAtWorld(to);
        Step();
    }

    /// <summary>Presses the answer button (0 Yes, 1 No) as a child would.</summary>
    public void Answer(int select)
    {
        Assert.True(H.Click(select == 0 ? "YesButton" : "NoButton"));
        Record();
    }

    public static void Same(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"at {actual}, expected {expected}");

    public static bool Near(double actual, double expected) => Math.Abs(actual - expected) <= 1.5 / 60;

    public static void At(double expected, double? actual, string what)
    {
        Assert.True(actual is not null, $"{what} never happened");
        Assert.True(Near(actual!.Value, expected), $"{what} at {actual:0.000} s, expected {expected:0.000} s");
    }
}
