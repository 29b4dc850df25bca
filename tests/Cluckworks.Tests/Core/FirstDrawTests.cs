using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;
using Cluckworks.Tests.Game;

namespace Cluckworks.Tests.Core;

public class FirstDrawTests
{
    [Theory]
    [InlineData("white panel", false)]
    [InlineData("fading sprite", true)]
    public void An_object_created_in_a_tap_is_never_drawn_in_the_state_its_first_update_replaces(string created, bool shownLater)
    {
        var world = GameWorld.Create();
        var button = world.CreateObject("Button");
        button.AddComponent<BoxCollider>();
        button.AddComponent(new OnTapDo
        {
            Act = w =>
            {
                if (created == "white panel")
                {
                    w.Instantiate(EffectTemplates.PanelWhitePath);
                    return;
                }
                var sprite = w.CreateObject("Fading");
                sprite.AddComponent<SpriteRenderer>().Sprite = w.Sprites.Get("core/panel-white");
                sprite.AddComponent<FadeOut>();
            },
        });
        world.Frame();

        var alphas = new List<float>();
        world.Input.Tap(Vector2.Zero);
        for (var i = 0; i < 5; i++)
            world.Frame(list =>
            {
                foreach (var item in list.Items)
                    alphas.Add(item.Color.A);
            });

        Assert.DoesNotContain(1f, alphas);
        Assert.Equal(shownLater, alphas.Count > 0);
    }

    private sealed class OnTapDo : Component
    {
        public Action<World> Act { get; set; } = _ => { };
        protected override void OnTap() => Act(World);
    }
}
