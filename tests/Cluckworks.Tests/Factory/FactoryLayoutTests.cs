using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

public class FactoryLayoutTests
{
    private static (float Left, float Bottom, float Right, float Top) Bounds(GameObject go)
    {
        var sprite = go.GetComponent<SpriteRenderer>()!.Sprite!;
        var p = go.Transform.Position;
        return (p.X + sprite.Left, p.Y + sprite.Bottom, p.X + sprite.Right, p.Y + sprite.Top);
    }

    private static bool Overlap(GameObject a, GameObject b)
    {
        const float touch = 0.001f;
        var (p, q) = (Bounds(a), Bounds(b));
        return p.Left < q.Right - touch && q.Left < p.Right - touch && p.Bottom < q.Top - touch && q.Bottom < p.Top - touch;
    }

    /// <summary>
    /// Controls that stand at fixed places next to other pictures must not cover them: the barn
    /// button over the barn's counter board, a third chicken's price button over the box of the
    /// section above, a sunflower of the side column over the vertical belt's rail.
    /// </summary>
    [Fact]
    public void Pictures_at_their_places_leave_their_neighbours_uncovered()
    {
        var f = FactoryWorld.Built(2, 2, 2, 2);
        using var _ = f.World.Enter();
        var pairs = new List<(string What, GameObject A, GameObject B)>();

        var barnButton = f.World.Instantiate(FactoryTemplates.ButtonUpdateBarnPath);
        var barn = barnButton.GetComponent<ButtonUpdateBarn>()!;
        barnButton.Transform.LocalPosition = new Vector3(barn.posX, barn.posY, 0);
        pairs.Add(("barn button / barn board", barnButton, f.Find("BoardNumberBoxes")!));

        for (var n = 2; n <= 4; n++)
        {
            var coin = f.Gameplay.Section(n)!.buttonCoin!;
            coin.Transform.LocalPosition = coin.Transform.LocalPosition with { X = ConveyorBelt.ChickenX[2] };
            pairs.Add(($"price button of section {n} / box {n - 1}", coin, f.Gameplay.CreateBox(n - 1).GameObject));
        }

        var frame = f.Find("VerticalBelt")!.Transform.Find("Frame")!.GameObject;
        foreach (var flower in f.Find("SunFlowers")!.GetComponent<SunFlowers>()!.sunFlowers)
            pairs.Add(($"{flower!.Name} / vertical belt", flower, frame));

        Assert.Empty(pairs.Where(p => Overlap(p.A, p.B)).Select(p => p.What));
    }

    /// <summary>
    /// A box rides the vertical belt up into the barn: like the belt it passes under the top
    /// strip and behind the barn, never pressed on the barn's front, yet stays in front of the
    /// belt's housing on the way up.
    /// </summary>
    [Fact]
    public void A_rising_box_goes_behind_the_top_strip_and_the_barn_but_not_behind_the_belt()
    {
        var f = FactoryWorld.Built(3);
        Box box;
        using (f.World.Enter())
        {
            box = f.Gameplay.CreateBox(1);
            f.Gameplay.Section(1)!.StartConveyorBelt(true);
        }
        f.PlayUntil(() => box.Transform.Position.Y > 2f, 120, 1);

        int Order(string name) => f.World.Find(name)!.GetComponent<SpriteRenderer>()!.SortingOrder;
        var order = box.GetComponent<SpriteRenderer>()!.SortingOrder;
        Assert.InRange(order, Order("Frame") + 1, Math.Min(Order("TopStrip"), Order("BarnHouse")) - 1);
    }
}
