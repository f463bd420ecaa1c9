using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The place to judge the art: every picture of the catalogue on a grid of twelve, each with its
/// name, a page at a time (the arrow keys or the arrows at the bottom turn the pages). A click on a
/// picture plays the next of the game's sounds, cutting off the one before, and names it, so the
/// sounds can be judged too.
/// </summary>
public static class GalleryScene
{
    public const int Columns = 3;
    public const int Rows = 4;
    private const float CellWidth = 330f;
    private const float CellHeight = 330f;
    private const float PictureSize = 230f;
    private const float GridTop = -330f;

    public static void Build()
    {
        SceneKit.MainCamera();
        SceneKit.Background(Art.Backgrounds.Play);
        var canvas = SceneKit.Canvas();
        var root = canvas.Transform;

        var gallery = new SceneObject("Gallery").AddComponent<Gallery>();
        gallery.Speaker = gallery.SceneObject.AddComponent<AudioSource>();
        gallery.Names = Art.All;
        gallery.SoundNames = Sounds.All();

        SceneKit.Label(root, "Title", "Gallery", 96, SceneKit.Top, new Vector2(0, -120), new Vector2(900, 140));
        gallery.PageLabel = SceneKit.Label(root, "PageLabel", "", 46, SceneKit.Top, new Vector2(0, -225), new Vector2(900, 70));

        gallery.Cells = new Gallery.Cell[Columns * Rows];
        for (int i = 0; i < gallery.Cells.Length; i++)
        {
            int row = i / Columns, col = i % Columns;
            var centre = new Vector2((col - (Columns - 1) / 2f) * CellWidth, GridTop - row * CellHeight - CellHeight / 2f);
            var cell = SceneKit.Group(root, $"Cell{i}");
            var picture = SceneKit.Image(cell.Transform, $"Picture{i}", null, SceneKit.Top, centre + new Vector2(0, 30), new Vector2(PictureSize, PictureSize));
            picture.PreserveAspect = true;
            var button = picture.SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(gallery.PlayNextSound);
            var name = SceneKit.Label(cell.Transform, $"Name{i}", "", 28, SceneKit.Top, centre + new Vector2(0, -CellHeight / 2f + 35), new Vector2(CellWidth - 10, 80));
            gallery.Cells[i] = new Gallery.Cell(cell, picture, name);
        }

        gallery.SoundLabel = SceneKit.Label(root, "SoundLabel", "Click a picture to hear a sound", 40, SceneKit.Bottom, new Vector2(0, 230), new Vector2(1000, 60));
        var previous = SceneKit.Button(root, "PreviousPage", Art.Ui.Play, SceneKit.Bottom, new Vector2(-300, 110), 150);
        // The play button's arrow, turned to point left.
        previous.Transform.LocalScale = new Vector3(-1, 1, 1);
        previous.OnClick.AddListener(() => gallery.Turn(-1));
        var next = SceneKit.Button(root, "NextPage", Art.Ui.Play, SceneKit.Bottom, new Vector2(300, 110), 150);
        next.OnClick.AddListener(() => gallery.Turn(1));
    }
}

/// <summary>Shows one page of the gallery, turns pages and plays the sounds in turn.</summary>
public sealed class Gallery : Component
{
    public readonly record struct Cell(SceneObject Root, Image Picture, Text Name);

    public string[] Names = [];
    public string[] SoundNames = [];
    public Cell[] Cells = [];
    public Text PageLabel = null!;
    public Text SoundLabel = null!;
    public AudioSource Speaker = null!;

    /// <summary>The page shown, from 0.</summary>
    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (Names.Length + Cells.Length - 1) / Math.Max(1, Cells.Length));

    /// <summary>The sound the next click plays, from 0.</summary>
    public int NextSound { get; private set; }

    protected override void Start() => Show(0);

    protected override void Update()
    {
        if (Keys.RightDown) Turn(1);
        if (Keys.LeftDown) Turn(-1);
    }

    /// <summary>Moves by pages, going round from the last to the first and back.</summary>
    public void Turn(int by) => Show(((Page + by) % PageCount + PageCount) % PageCount);

    /// <summary>The catalogue names on the page shown, in grid order.</summary>
    public IEnumerable<string> Shown()
    {
        for (int i = 0; i < Cells.Length; i++)
            if (Cells[i].Root.ActiveSelf) yield return Names[Page * Cells.Length + i];
    }

    private void Show(int page)
    {
        Page = page;
        for (int i = 0; i < Cells.Length; i++)
        {
            int index = page * Cells.Length + i;
            var cell = Cells[i];
            cell.Root.SetActive(index < Names.Length);
            if (index >= Names.Length) continue;
            cell.Picture.Sprite = Art.Sprite(Names[index]);
            // Folder and file on a line each: the longer names are wider than a cell.
            cell.Name.Value = Names[index].Replace('/', '\n');
        }
        PageLabel.Value = $"Page {page + 1} of {PageCount}";
    }

    public void PlayNextSound()
    {
        if (SoundNames.Length == 0)
        {
            SoundLabel.Value = "No sounds found";
            return;
        }
        var name = SoundNames[NextSound];
        // One sound at a time, so each can be heard on its own.
        Speaker.Stop();
        Speaker.PlayOneShot(Sounds.Clip(name));
        SoundLabel.Value = $"Sound {NextSound + 1} of {SoundNames.Length}: {name}";
        NextSound = (NextSound + 1) % SoundNames.Length;
    }
}
