using System.Text.Json;

namespace Larkspur.Engine.Services;

/// <summary>The player's ad consent, kept in a small file of its own: <c>{ "personalised": true }</c>.</summary>
static class AdConsentFile
{
    const string PersonalisedKey = "personalised";

    /// <summary>The recorded choice, or null if none was recorded or the file can't be read (logged).</summary>
    public static bool? Read(string path, Log log)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(PersonalisedKey, out var value)
                && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return value.GetBoolean();
            throw new InvalidDataException($"expected an object with a true or false \"{PersonalisedKey}\"");
        }
        catch (Exception e)
        {
            log.Info($"The ad consent file {path} can't be read ({e.Message}); the player will be asked again.");
            return null;
        }
    }

    /// <summary>Writes atomically; a failure is logged and the choice holds for this session only.</summary>
    public static void Write(string path, bool personalised, Log log)
    {
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteBoolean(PersonalisedKey, personalised);
                writer.WriteEndObject();
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e)
        {
            log.Info($"Could not save the ad consent to {path} ({e.Message}); it holds for this session only.");
        }
    }
}
