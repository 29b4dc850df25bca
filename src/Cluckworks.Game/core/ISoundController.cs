namespace Cluckworks.Game.Core;

/// <summary>A scene controller that owns bound sound groups (factory, farm, title animations).</summary>
public interface ISoundController
{
    SoundGroups Sounds { get; }

    void PlaySound(int index, string groupName, float position) => Sounds.PlaySound(index, groupName, position);
}
