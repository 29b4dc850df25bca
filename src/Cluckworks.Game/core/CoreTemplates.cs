/*
 * Registers builder methods under template paths, and each builder assembles one object tree in
 * the world it is given. The builders for the counter and the black panel take their pictures from
 * the world's sprites, while the sound builder reads its clips from the SoundBank. Components are
 * wired together here by field or by child order, so that order matters as much as the values.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Online;

namespace Cluckworks.Game.Core;

/// <summary>The core templates: the manager object, the black panel and the sound groups.</summary>
public static class CoreTemplates
{
    /// <summary>Above every scene object; only adverts lie higher.</summary>
    public const int PanelBlackOrder = 1000;

    /// <summary>
    /// Hands over the methods themselves; each needs a World, so no object is made at this point.
    /// </summary>
    public static void Register(Catalog catalog)
    {
        catalog.AddTemplate(Managers.TemplatePath, BuildManager);
        catalog.AddTemplate(PanelBlack.TemplatePath, BuildPanelBlack);
        catalog.AddTemplate(SoundGroups.TemplatePath, BuildSounds);
        catalog.AddTemplate(BalanceTemplatePath, BuildBalance);
    }

    public const string BalanceTemplatePath = "Prefabs/Gameplay/BalanceNumbers";

    /// <summary>Digit spacing of the counters, in scene units.</summary>
    public const float DigitAdvance = 0.2f;

    /// <summary>The coin counter: a coin, then six right-aligned digits ending at the object's position.</summary>
    private static GameObject BuildBalance(World world)
    {
        // Balance is added before its digits exist, so its number fields stay null until the
        // assignments at the end.
        var root = world.CreateObject("BalanceNumbers");
        var balance = root.AddComponent<Balance>();
        var plaque = world.CreateObject("Plaque", root.Transform);
        plaque.Transform.LocalPosition = new Vector3(0.02f, 0, 0);
        var plaqueRenderer = plaque.AddComponent<SpriteRenderer>();
        plaqueRenderer.Sprite = world.Sprites.Get("core/counter-plaque");
        // One below the coin and digits at 50, so the plaque lies behind them.
        plaqueRenderer.SortingOrder = 49;
        var coin = world.CreateObject("Coin", root.Transform);
        // Digits stand at 0 down to -1.0, so the coin at -1.3 sits 0.3 left of the highest place.
        coin.Transform.LocalPosition = new Vector3(-6 * DigitAdvance - 0.1f, 0, 0);
        var coinRenderer = coin.AddComponent<SpriteRenderer>();
        coinRenderer.Sprite = world.Sprites.Get("core/coin");
        coinRenderer.SortingOrder = 50;
        coin.AddComponent<GameCoins>();
        var digits = new GameObject[6];
        for (var k = 0; k < 6; k++)
        {
            var digit = world.CreateObject("Number" + (k + 1), root.Transform);
            // Places grow leftwards: k = 0 is the units digit at the object's position, k = 5 the
            // hundred thousands at -1.0.
            digit.Transform.LocalPosition = new Vector3(-k * DigitAdvance, 0, 0);
            var r = digit.AddComponent<SpriteRenderer>();
            r.SortingOrder = 50;
            var numbers = digit.AddComponent<StageNumbers>();
            numbers.UseDigitSprites(world);
            // Until its first refresh the counter shows a single 0: leading places start blank.
            if (k > 0)
                numbers.numeroEscolhido = -1;
            digits[k] = digit;
        }
        (balance.number1, balance.number2, balance.number3) = (digits[0], digits[1], digits[2]);
        (balance.number4, balance.number5, balance.number6) = (digits[3], digits[4], digits[5]);
        return root;
    }

    private static GameObject BuildManager(World world)
    {
        // The components share one object, so each can reach the others through GetComponent and
        // they are created and destroyed together.
        var go = world.CreateObject("ManagerGame");
        go.AddComponent<GameManager>();
        go.AddComponent<DatabaseGame>();
        go.AddComponent<Sound>();
        go.AddComponent<LocalAdverts>();
        go.AddComponent<AdsController>();
        go.AddComponent<AnalyticsController>();
        go.AddComponent<CloudDatabase>();
        go.AddComponent<RestClient>();
        return go;
    }

    private static GameObject BuildPanelBlack(World world)
    {
        var go = world.CreateObject("PanelBlack");
        go.Transform.LocalScale = new Vector3(EffectTemplates.SheetScale, EffectTemplates.SheetScale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get("core/panel-black");
        r.SortingOrder = PanelBlackOrder;
        // Drawn above the scene, it takes every tap while it shows: nothing can be bought or
        // started under the fade.
        go.Layer = PhysicsWorld.TapOnlyLayer;
        var sheet = r.Sprite;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(sheet.Width, sheet.Height);
        // Centres the box on the picture's bounds, which need not be centred on its pivot: edges
        // at -1 and 3 give an offset of 1.
        box.Offset = new Vector2((sheet.Left + sheet.Right) / 2, (sheet.Bottom + sheet.Top) / 2);
        go.AddComponent<PanelBlack>();
        return go;
    }

    private static GameObject BuildSounds(World world)
    {
        var bank = SoundBank.For(world);
        var root = world.CreateObject("Sounds");
        root.AddComponent<Sounds>();
        // Makes one child per group, named from the table in SoundGroups; a group with no clips
        // still gets its empty child.
        foreach (var (group, childName) in SoundGroups.Children)
        {
            var child = world.CreateObject(childName, root.Transform);
            for (var i = 0; i < bank.Count(group); i++)
            {
                // One source per clip, added in bank order, so the source at position i plays clip
                // i with that clip's own loop and volume settings.
                var source = child.AddComponent<AudioSource>();
                source.Clip = bank.Get(group, i);
                source.Loop = bank.Loops(group, i);
                source.Volume = bank.Volume(group, i);
            }
        }
        return root;
    }
}
