using Cluckworks.Engine;
using Cluckworks.Engine.Audio;

namespace Cluckworks.Game.Core;

/// <summary>
/// A controller's sound groups: a copy of the sound template, with the audio sources of each
/// child the controller knows bound by group name. Held by the factory, farm and title.
/// </summary>
public sealed class SoundGroups
{
    public const string TemplatePath = "Prefabs/Gameplay/Sounds";

    /// <summary>Group name → child object name, for every group there is.</summary>
    public static readonly IReadOnlyDictionary<string, string> Children = new Dictionary<string, string>
    {
        ["ConveyorBelt"] = "SoundsConveyorBelt",
        ["Buttons"] = "SoundsButtons",
        ["Chicken"] = "SoundsChicken",
        ["Box"] = "SoundsBox",
        ["VerticalBelt"] = "SoundsVerticalBelt",
        ["Minecart"] = "SoundsMinecart",
        ["Gameplay"] = "SoundsGameplay",
        ["MusicGame"] = "MusicGame",
        ["Farm"] = "SoundsFarm",
    };

    private readonly string[] known;
    private readonly Dictionary<string, AudioSource?[]> groups = new(StringComparer.Ordinal);

    /// <param name="knownGroups">The group names this controller binds.</param>
    public SoundGroups(params string[] knownGroups) => known = knownGroups;

    public GameObject? Root { get; private set; }

    /// <summary>Copies the template and binds each known child's sources, in attachment order.</summary>
    public void ConfigSounds(World world)
    {
        Root = world.Instantiate(TemplatePath);
        var t = Root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            foreach (var group in known)
                if (Children.TryGetValue(group, out var childName) && childName == child.Name)
                    groups[group] = child.GetComponents<AudioSource>().ToArray<AudioSource?>();
        }
    }

    /// <summary>The source at the index of the group, or none for a group this controller does not know.</summary>
    public AudioSource? GetSound(int index, string groupName) =>
        groups.TryGetValue(groupName, out var sources) && index >= 0 && index < sources.Length ? sources[index] : null;

    public AudioSource?[]? Group(string groupName) => groups.GetValueOrDefault(groupName);

    public void PlaySound(int index, string groupName, float position) =>
        Sound.instance.PlaySound(GetSound(index, groupName), position);

    public void StopSound(int index, string groupName) => Sound.instance.StopSound(GetSound(index, groupName));

    public void LoopSound(int index, string groupName, bool value) => Sound.instance.Loop(GetSound(index, groupName), value);
}
