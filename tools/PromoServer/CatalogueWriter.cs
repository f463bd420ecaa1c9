using System.Text;
using System.Text.Json;

namespace Chompy.PromoServer;

/// <summary>
/// Writes the catalogue the game reads: a JSON array of flat objects, each closing brace
/// followed at once by the comma or the closing bracket, since the game cuts the answer at the
/// braces. The other bodies are the faults the tests need.
/// </summary>
public static class CatalogueWriter
{
    public static string Write(Switches switches, string origin)
    {
        var games = SisterGame.All.Take(switches.Records ?? int.MaxValue).Select(g => Record(g, origin)).ToList();
        return switches.Body switch
        {
            "empty" => "",
            "empty-array" => "[]",
            // A blank before the comma: the game loses the second record and stops reading.
            "blank-before-comma" => "[" + string.Join(" ,", games) + "]",
            // A wrapper object around the list: every piece the game cuts out holds a nested object.
            "invalid" => "{\"apps\":[" + string.Join(",", games) + "]}",
            _ => "[" + string.Join(",", games) + "]",
        };
    }

    private static string Record(SisterGame game, string origin)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("id", game.Id);
            json.WriteString("bundle_id", game.BundleId);
            json.WriteString("image_url", $"{origin}/icons/{game.Icon}.svg");
            json.WriteBoolean("active", game.Active);
            json.WriteString("image_link", $"{origin}/icons/{game.Icon}.png");
            json.WriteString("hit_link", $"{origin}/hit/{game.Id}");
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
