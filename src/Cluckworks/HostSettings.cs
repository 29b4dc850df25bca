using System.Text.Json;

namespace Cluckworks;

/// <summary>The host's settings (sound muted, fullscreen, the companion server), kept beside the save.</summary>
public sealed class HostSettings
{
    public bool Muted { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>The companion server's address; none means the game's own offline services.</summary>
    public string? Online { get; set; }

    public static HostSettings Load(string path)
    {
        try
        {
            if (File.Exists(path))
                return JsonSerializer.Deserialize<HostSettings>(File.ReadAllText(path)) ?? new HostSettings();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // A damaged settings file only costs the player their mute and fullscreen choice.
        }
        return new HostSettings();
    }

    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
