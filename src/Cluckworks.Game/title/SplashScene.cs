using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Physics;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>The scene "Splash": the title.</summary>
public static class SplashScene
{
    public static void Register(Catalog catalog)
    {
        catalog.AddScene(SceneNames.Splash, Build);
        TitleTemplates.Register(catalog);
    }

    private static void Build(World world)
    {
        SceneKit.Camera(world);
        SceneKit.Picture(world, "Background", "title/background", Vector2.Zero, -100);
        var splash = world.CreateObject(SceneNames.SplashObject);
        var bank = SoundBank.For(world);
        var music = splash.AddComponent<AudioSource>();
        music.Clip = bank.Get("MusicGame", 0);
        music.Loop = true;
        music.Volume = bank.Volume("MusicGame", 0);
        splash.AddComponent<Splash>();
        SceneKit.Label(world, "Logo", "Cluckworks", new Vector2(0, 2.6f), 0.8f, 10);
        SceneKit.Picture(world, "Hen", "core/chicken-white", new Vector2(0, -0.2f), 5, scale: 2f);
        var play = SceneKit.Picture(world, "ButtonPlay", "title/button-play", new Vector2(0, -2.4f), 20, scale: 1.8f);
        play.Layer = PhysicsWorld.TapOnlyLayer;
        play.AddComponent<CircleCollider>().Radius = 0.3f;
        play.AddComponent<ButtonPlay>();
    }
}
