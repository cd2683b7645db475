using System.Text.Json;
using System.Text.Json.Serialization;
using Larkspur.Engine.Services;

namespace Larkspur.Content;

/// <summary>A vehicle left by the kerb: its kind ("Saloon", "Taxi", "Van", "Police", "Sports" or "Bike"), paint and place on the street.</summary>
public sealed record ParkedVehicle(string Kind, int Paint, float X, float Z, float Yaw);

/// <summary>The city's parked cars and bikes, read from assets/city/parked-vehicles.json.</summary>
public static class ParkedVehicles
{
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "assets", "city", "parked-vehicles.json");

    sealed record File([property: JsonPropertyName("vehicles")] List<ParkedVehicle>? Vehicles);

    static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The usable entries; a missing or damaged file, or an entry of an unknown kind, is logged and left out.</summary>
    public static List<ParkedVehicle> Load(string path, Log log)
    {
        List<ParkedVehicle> entries;
        try
        {
            entries = JsonSerializer.Deserialize<File>(System.IO.File.ReadAllBytes(path), Options)?.Vehicles ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Info($"Parked vehicles file {path} could not be read ({e.Message}); the streets have no parked vehicles.");
            return [];
        }
        var usable = new List<ParkedVehicle>();
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry is { Kind: not null } && (entry.Kind == "Bike" || Enum.TryParse<CarKind>(entry.Kind, out _)) && float.IsFinite(entry.X) && float.IsFinite(entry.Z))
                usable.Add(entry);
            else log.Info($"Parked vehicles file {path}: entry {i} is not a vehicle of a known kind; left out.");
        }
        return usable;
    }
}
