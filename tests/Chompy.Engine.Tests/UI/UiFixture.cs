using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.UI;

/// <summary>
/// A headless host on a 540 x 960 playfield (half a pixel per reference unit) showing a scene the
/// test builds out of canvases, rectangles and buttons.
/// </summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(Action build)
    {
        Host = new HeadlessHost(new SceneRegistry().Add(0, "Ui", build));
        Host.Load(0);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public UiSystem Ui => Host.Engine.GetSystem<UiSystem>()!;

    /// <summary>A canvas-local point (reference units, origin at the canvas centre) in playfield pixels.</summary>
    public static Vector2 Px(float x, float y) => new((x + 540f) * 0.5f, (y + 960f) * 0.5f);

    public static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform NewRect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image NewImage(string name, Transform parent, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        var rt = NewRect(name, parent, position, size);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A button with an image, counting its clicks in <paramref name="clicks"/> under its name.</summary>
    public static Button NewButton(string name, Transform parent, Vector2 position, Vector2 size, List<string>? clicks = null)
    {
        var image = NewImage(name, parent, position, size, new Sprite(name + "-art", 100, 100));
        var button = image.SceneObject.AddComponent<Button>();
        if (clicks is not null) button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>What the UI would draw now.</summary>
    public DrawList Draw()
    {
        var list = new DrawList();
        Ui.Draw(Host.Engine, list);
        return list;
    }

    /// <summary>The sprite command drawing the sprite of this name.</summary>
    public static DrawCommand SpriteCommand(DrawList list, string spriteName)
    {
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.Sprite && c.Sprite!.Name == spriteName) return c;
        throw new InvalidOperationException($"{spriteName} was not drawn.");
    }

    public void Dispose() => Host.Dispose();
}
