using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Online;

namespace Cluckworks.Game.Core;

/// <summary>The core templates: the manager object, the black panel and the sound groups.</summary>
public static class CoreTemplates
{
    /// <summary>Above every scene object; only adverts lie higher.</summary>
    public const int PanelBlackOrder = 1000;

    public static void Register(Catalog catalog)
    {
        catalog.AddTemplate(Managers.TemplatePath, BuildManager);
        catalog.AddTemplate(PanelBlack.TemplatePath, BuildPanelBlack);
        catalog.AddTemplate(SoundGroups.TemplatePath, BuildSounds);
    }

    private static GameObject BuildManager(World world)
    {
        var go = world.CreateObject("ManagerGame");
        go.AddComponent<GameManager>();
        go.AddComponent<DatabaseGame>();
        go.AddComponent<Sound>();
        go.AddComponent<LocalAdverts>();
        go.AddComponent<AdsController>();
        return go;
    }

    private static GameObject BuildPanelBlack(World world)
    {
        var go = world.CreateObject("PanelBlack");
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get("core/panel-black");
        r.SortingOrder = PanelBlackOrder;
        go.AddComponent<PanelBlack>();
        return go;
    }

    private static GameObject BuildSounds(World world)
    {
        var bank = SoundBank.For(world);
        var root = world.CreateObject("Sounds");
        root.AddComponent<Sounds>();
        foreach (var (group, childName) in SoundGroups.Children)
        {
            var child = world.CreateObject(childName, root.Transform);
            for (var i = 0; i < bank.Count(group); i++)
            {
                var source = child.AddComponent<AudioSource>();
                source.Clip = bank.Get(group, i);
                source.Loop = bank.Loops(group, i);
                source.Volume = bank.Volume(group, i);
            }
        }
        return root;
    }
}
