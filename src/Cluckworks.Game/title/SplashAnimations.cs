using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>
/// The parade: a white chicken every 3 to 6 seconds, at most 12 at a time, each walking its
/// zig-zag into the distance. Runs once per title visit, however often it is asked to start.
/// </summary>
public sealed class SplashAnimations : Component
{
    public const int MaxChickens = 12;
    public const string ChickenGroup = "Chicken";

    public AudioSource?[] soundsChicken = [];
    public int qtdChicken;
    public bool firstChicken = true;

    private SoundGroups? sounds;
    private Sequence? spawning;

    public bool Running => spawning is { IsRunning: true };

    public void StartAnimations()
    {
        // The yes/no panel's close asks again on a title already alive: one parade is enough.
        if (Running)
            return;
        if (sounds is null)
        {
            sounds = new SoundGroups(ChickenGroup);
            sounds.ConfigSounds(World);
            soundsChicken = sounds.Group(ChickenGroup) ?? [];
        }
        spawning = StartSequence(Spawn());
    }

    private IEnumerator<Wait> Spawn()
    {
        while (true)
        {
            if (qtdChicken <= MaxChickens - 1)
                CreateChicken();
            yield return Wait.Seconds(World.Random.Range(3f, 6f));
        }
    }

    private void CreateChicken()
    {
        var chicken = World.Instantiate(TitleNames.WhiteChickenPath).GetComponent<ChickenSplash>()!;
        if (firstChicken)
        {
            chicken.SetVelocityFactor(1);
            firstChicken = false;
            PlaySound(0, ChickenGroup, 0);
        }
        else
        {
            PlaySound(World.Random.Value <= 0.55f ? 1 : 2, ChickenGroup, 0);
        }
        chicken.StartWalk();
    }

    public void PlaySound(int index, string groupName, float position) => sounds?.PlaySound(index, groupName, position);

    public AudioSource? GetSound(int index, string groupName) => sounds?.GetSound(index, groupName);

    public void StopSound(int index, string groupName) => sounds?.StopSound(index, groupName);
}
