using System.Text.Json;
using System.Text.Json.Serialization;
using Cluckworks.Game.Online;

namespace Cluckworks;

/// <summary>The host's settings (sound muted, fullscreen, the companion server, the outside links), kept beside the save.</summary>
public sealed class HostSettings
{
    public bool Muted { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>The companion server's address; none means the game's own offline services.</summary>
    public string? Online { get; set; }

    /// <summary>The maker's social page, store page, contact address and privacy policy; absent: the placeholders.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? SocialPage { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? StorePage { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? ContactEmail { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? PrivacyPolicyPage { get; set; }

    public OutsideLinks Links() => new(SocialPage, StorePage, ContactEmail, PrivacyPolicyPage);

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
