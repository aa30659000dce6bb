using System.Text.Json;
using Brellic;

namespace Vinzar.Desktop.Tests;

/// <summary>A throw-away data folder for one run of the game, and what the game stored in it.</summary>
internal sealed class DataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vinzar-desktop-" + Guid.NewGuid().ToString("N"));

    public DataFolder() => Directory.CreateDirectory(Path);

    public string Prefs => File("prefs.json");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Args(params string[] more) => ["--data-dir", Path, .. more];

    /// <summary>The profile in <paramref name="file"/> as the game reads it; fails, naming the file, when it does not read.</summary>
    public ProfileData StoredProfile(string file = "prefs.json")
    {
        string text = System.IO.File.ReadAllText(File(file));
        using JsonDocument doc = JsonDocument.Parse(text);
        string stored = doc.RootElement.GetProperty(ProfileAPI.Key).GetString()!;
        return ProfileAPI.Deserialize(Utils.Base64Decode(stored));
    }

    /// <summary>A store holding <paramref name="profileJson"/> as the profile, in the form the game writes.</summary>
    public static string Store(string profileJson) =>
        JsonSerializer.Serialize(new Dictionary<string, string> { [ProfileAPI.Key] = Utils.Base64Encode(profileJson) });

    public static string StoreOfValue(string storedValue) =>
        JsonSerializer.Serialize(new Dictionary<string, string> { [ProfileAPI.Key] = storedValue });

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
