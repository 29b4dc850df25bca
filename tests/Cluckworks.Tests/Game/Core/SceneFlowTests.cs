/*
 * Walks through the real scenes, from loading to the title, the factory, the farm and back, and
 * checks that the music position goes along. The helpers tap a named object, fetch a controller's
 * music source and tell whether the black panel is gone. Each move waits for the reveal to end
 * before it acts, since the panel takes taps while it shows. The position is handed over through
 * GameManager between factory and farm, and read from the store by the title.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Physics;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Core;

public class SceneFlowTests
{
    /// <summary>
    /// Only queues the tap at the middle of the object's collider; the caller has to run frames for
    /// it to act. A missing object stops the test with its name in the message.
    /// </summary>
    private static void Tap(World world, string name)
    {
        var target = world.Find(name) ?? throw new InvalidOperationException($"no active \"{name}\"");
        world.Input.Tap(target.GetComponent<Collider>()!.WorldCenter);
    }

    private static AudioSource Music(World world, string controller) =>
        world.Find(controller)!.GetComponent<ISoundController>()!.Sounds.GetSound(0, "MusicGame")!;

    /// <summary>
    /// The panel is switched off when its reveal ends and is then no longer found by name. It is
    /// also true before a new scene's panel has appeared.
    /// </summary>
    private static bool Revealed(World world) => world.Find("PanelBlack") is null;

    [Fact]
    public void Loading_leads_to_the_title_which_leads_to_the_factory_and_farm_and_back_with_the_music_carried_across()
    {
        var world = GameWorld.Create(GameWorld.AgreedStore());
        world.Clock().LocalNow = new DateTime(2031, 5, 17, 9, 30, 0, DateTimeKind.Local);
        world.BuildScene(SceneNames.Loading);
        world.RunUntil(() => world.ActiveSceneName == SceneNames.Splash, 1);
        using var _ = world.Enter();
        Assert.True(GameManager.instance.FromLoading);
        world.Frame(); // the manager's first update writes the dates
        Assert.Equal("17/05/2031", world.Store.GetString(SaveKeys.DATE_FIRST));
        Assert.Equal("17/05/2031", world.Store.GetString(SaveKeys.DATE_LAST));

        world.RunUntil(() => Revealed(world), 3);
        Tap(world, "ButtonPlay");
        world.RunUntil(() => world.ActiveSceneName == SceneNames.GameplayNew1, 3);
        // The first visit starts the music where it was last left: at the start.
        Assert.Equal(0f, GameManager.instance.MusicPosition);
        Assert.True(Music(world, "Gameplay").IsPlaying);

        world.RunUntil(() => Revealed(world), 3);
        world.Frames(120);
        // The way to the farm is the chicken-upgrade button, offered late in the game: leave as it does.
        world.Find("Gameplay")!.GetComponent<Cluckworks.Game.Factory.Gameplay>()!.OpenSceneFarm();
        // The factory's music source goes away with its scene, so its time is noted at each check
        // until then. The last noted value is what the handed position is compared with.
        float leftAt = 0;
        world.RunUntil(() =>
        {
            if (world.Find("Gameplay") is not null)
                leftAt = Music(world, "Gameplay").Time;
            return world.ActiveSceneName == SceneNames.Farm;
        }, 3);
        var handed = GameManager.instance.MusicPosition;
        Assert.InRange(handed, leftAt - 0.05f, leftAt + 0.05f);
        // The 120 frames alone are two seconds at 60 a second; the reveal before them and the
        // cover after them bring the music past three.
        Assert.True(handed > 3);
        // The farm's music must start from the handed position, and the 0.1 allows for the little
        // it has played since the load.
        Assert.InRange(Music(world, "Farm").Time, handed, handed + 0.1f);

        // Waits for the farm's panel to appear first. Otherwise Revealed could be true before the
        // reveal has even begun, and the tap on the back button would be lost.
        world.RunUntil(() => world.Find("PanelBlack") is not null, 1);
        world.RunUntil(() => Revealed(world), 3);
        world.Frames(60);
        Tap(world, "ButtonBack");
        world.RunUntil(() => world.ActiveSceneName == SceneNames.GameplayNew1, 3);
        // The farm plays on from the handed position for at least the 60 frames above, so the
        // value brought back must be more than a second later.
        Assert.True(GameManager.instance.MusicPosition > handed + 1);
        Assert.InRange(Music(world, "Gameplay").Time, GameManager.instance.MusicPosition, GameManager.instance.MusicPosition + 0.1f);

        world.RunUntil(() => Revealed(world), 3);
        world.BackAction!();
        world.RunUntil(() => world.ActiveSceneName == SceneNames.Splash, 3);
        // After all these loads there is still one manager object: it was carried across and not
        // built again with each scene.
        Assert.Single(world.Objects, o => o.Name == "ManagerGame");
        Assert.Equal(0, world.ErrorCount);
    }

    /// <summary>
    /// A stored 12.5 is used once and its key removed. A stored 0 starts the music from the
    /// beginning and leaves the key in place.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12.5f, false)]
    [InlineData(0f, 0f, true)]
    public void The_title_music_resumes_at_the_stored_position_and_forgets_it(float stored, float expected, bool keyStays)
    {
        var world = GameWorld.Create();
        world.Store.SetFloat(SaveKeys.TimeMusic, stored);
        world.BuildScene(SceneNames.Splash);
        var music = world.Find("Splash")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.Equal(expected, music.Time, 3);
        Assert.Equal(keyStays, world.Store.HasKey(SaveKeys.TimeMusic));
    }
}
