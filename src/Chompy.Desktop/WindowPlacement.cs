using System.Text.Json;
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

    /// <summary>More than a placement could ever take; a bigger file is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The placement saved in <paramref name="folder"/>, or null when there is none or it makes no sense.</summary>
    public static WindowPlacement? Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            switch (FileKind.At(path))
            {
                case FileKind.Of.Missing:
                    return null;
                case FileKind.Of.Regular:
                    break;
                default:
                    // A pipe would hold the launch forever and a device would never end.
                    Log.Warning("Window size in " + FileName + " is not a regular file; opening at the fitting size");
                    return null;
            }
            if (!FileKind.ReadAtMost(path, MaxFileBytes, out var bytes) || !TryParse(bytes, out var saved))
            {
                Log.Warning("Window size in " + FileName + " could not be read; opening at the fitting size");
                return null;
            }
            if (saved is null || saved.Width < MinimumHeight / 2 || saved.Height < MinimumHeight || saved.Width > 16384 || saved.Height > 16384)
            {
                Log.Warning("Window size in " + FileName + " makes no sense; opening at the fitting size");
                return null;
            }
            return saved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Window size in " + FileName + " could not be read; opening at the fitting size");
            return null;
        }
    }

    /// <summary>
    /// Reads the file's one object with the JSON reader itself: the serializer's first use costs
    /// the window's opening about 17 ms. Names are matched exactly, other keys are skipped, and a
    /// size that is not a whole number (or a top level that is not one object) fails the read;
    /// <c>null</c> alone is read as no placement.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> json, out WindowPlacement? placement)
    {
        placement = null;
        try
        {
            var reader = new Utf8JsonReader(json);
            if (!reader.Read()) return false;
            if (reader.TokenType == JsonTokenType.Null) return !reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject) return false;
            int width = 0, height = 0;
            int? x = null, y = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isWidth = reader.ValueTextEquals("width"u8), isHeight = reader.ValueTextEquals("height"u8);
                bool isX = reader.ValueTextEquals("x"u8), isY = reader.ValueTextEquals("y"u8);
                if (!reader.Read()) return false;
                if (!isWidth && !isHeight && !isX && !isY)
                {
                    reader.Skip();
                    continue;
                }
                int? value = null;
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int number)) value = number;
                else if (reader.TokenType != JsonTokenType.Null || isWidth || isHeight) return false;
                if (isWidth) width = value!.Value;
                else if (isHeight) height = value!.Value;
                else if (isX) x = value;
                else y = value;
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return false;
            placement = new WindowPlacement(width, height, x, y);
            return true;
        }
        catch (JsonException)
        {
            return false;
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
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            using (var writer = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("width"u8, Width);
                writer.WriteNumber("height"u8, Height);
                if (X is { } x) writer.WriteNumber("x"u8, x); else writer.WriteNull("x"u8);
                if (Y is { } y) writer.WriteNumber("y"u8, y); else writer.WriteNull("y"u8);
                writer.WriteEndObject();
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Info("Window size not saved: " + e.Message);
        }
    }
}
