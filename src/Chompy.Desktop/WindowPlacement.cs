using System.Text.Json;
using System.Text.Json.Serialization;
using Chompy.Engine;

namespace Chompy.Desktop;

/// <summary>
/// Where the window opens and how big: the size and position the player left it at last time
/// (kept in <c>window.json</c> beside the preferences, not among the game's own preferences), or
/// else the largest 9:16 window up to 540 x 960 that fits in 90 % of the display's usable height.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null)
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const double ShareOfHeight = 0.9;
    public const int MinimumHeight = 160;

    /// <summary>The opening size for a display whose usable area is <paramref name="usableHeight"/> pixels high (unknown: the default).</summary>
    public static WindowPlacement Fitting(int? usableHeight)
    {
        int h = DefaultHeight;
        if (usableHeight is > 0 and var usable) h = Math.Clamp((int)Math.Floor(usable * ShareOfHeight), MinimumHeight, DefaultHeight);
        int w = (int)Math.Round(h * (double)Letterbox.AspectWidth / Letterbox.AspectHeight);
        return new WindowPlacement(w, h);
    }

    /// <summary>
    /// The window to open: the saved one when it still fits the display (a size bigger than the
    /// usable area is fitted again; a position off the display is dropped so the window is centred).
    /// </summary>
    public static WindowPlacement Choose(WindowPlacement? saved, System.Drawing.Rectangle? usable)
    {
        var fitting = Fitting(usable?.Height);
        if (saved is null) return fitting;
        if (usable is not { } area) return saved with { X = null, Y = null };
        if (saved.Width > area.Width || saved.Height > area.Height) return fitting;
        if (saved.X is not { } x || saved.Y is not { } y) return saved;
        // Keep it where it was only if the whole title area is still on the display.
        bool onDisplay = x >= area.X && y >= area.Y && x + saved.Width <= area.X + area.Width && y + 32 <= area.Y + area.Height;
        return onDisplay ? saved : saved with { X = null, Y = null };
    }

    /// <summary>The placement saved in <paramref name="folder"/>, or null when there is none or it makes no sense.</summary>
    public static WindowPlacement? Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            var saved = JsonSerializer.Deserialize(File.ReadAllText(path), WindowJson.Default.Stored);
            if (saved is null || saved.Width < MinimumHeight / 2 || saved.Height < MinimumHeight || saved.Width > 16384 || saved.Height > 16384)
            {
                Log.Warning("Window size in " + FileName + " makes no sense; opening at the fitting size");
                return null;
            }
            return new WindowPlacement(saved.Width, saved.Height, saved.X, saved.Y);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning("Window size in " + FileName + " could not be read; opening at the fitting size");
            return null;
        }
    }

    /// <summary>Writes the placement (temporary file, then rename); a folder that cannot be written is skipped with one info line.</summary>
    public void Save(string folder)
    {
        string path = Path.Combine(folder, FileName);
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(temporary, JsonSerializer.Serialize(new Stored { Width = Width, Height = Height, X = X, Y = Y }, WindowJson.Default.Stored));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Info("Window size not saved: " + e.Message);
        }
    }

    internal sealed class Stored
    {
        [JsonPropertyName("width")] public int Width { get; set; }
        [JsonPropertyName("height")] public int Height { get; set; }
        [JsonPropertyName("x")] public int? X { get; set; }
        [JsonPropertyName("y")] public int? Y { get; set; }
    }
}

[JsonSerializable(typeof(WindowPlacement.Stored))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class WindowJson : JsonSerializerContext;
