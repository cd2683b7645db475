using System.Text.Json;
using Larkspur.Engine.Storage;

namespace Larkspur.Engine.Services;

/// <summary>The player's ad consent, kept in a small file of its own: <c>{ "personalised": true }</c>.</summary>
sealed class AdConsentFile(string path, Log log)
{
    const string PersonalisedKey = "personalised";

    readonly UserFile _file = new(path, "ad consent", log);

    /// <summary>The recorded choice, or null if none was recorded or the file can't be read (logged; the player is asked again).</summary>
    public bool? Read() =>
        _file.TryRead(Parse, DateTime.Now, out var personalised) == UserFileRead.Read ? personalised : null;

    /// <summary>Saves the choice; a failure is logged and the choice holds for this session only.</summary>
    public void Write(bool personalised) => _file.TryWrite(writer =>
    {
        writer.WriteStartObject();
        writer.WriteBoolean(PersonalisedKey, personalised);
        writer.WriteEndObject();
    }, DateTime.Now);

    static bool? Parse(JsonElement root)
    {
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(PersonalisedKey, out var value)
            && value.ValueKind is (JsonValueKind.True or JsonValueKind.False) && root.EnumerateObject().Count() == 1)
            return value.GetBoolean();
        throw new InvalidDataException($"expected an object with only a true or false \"{PersonalisedKey}\"");
    }
}
