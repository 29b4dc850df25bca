using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>
/// A belt chicken: a loop of random actions (idle, jump, peck, lay), each an animation state
/// of its colour. The laying clip creates the egg and walks it through its key positions.
/// </summary>
public sealed class ChickenAnim : Component
{
    public Animator? anim;
    public Colors colorChicken = Colors.white;
    public bool createEgg;
    public GameObject? egg;
    public Egg? eggClass;
    public GameObject? position;
    public int chickenNumber = 1;
    private Gameplay? gameplayClass;

    public Colors ColorChicken { get => colorChicken; set => colorChicken = value; }

    /// <summary>The parameter names of each colour: idle, jump, peck, lay egg.</summary>
    public static readonly string[][] Parameters =
    {
        new[] { "Idle", "Jump", "Peck", "LayEgg" },
        new[] { "IdleBrown", "JumpBrown", "PeckBrown", "LayEggBrown" },
        new[] { "IdleOrange", "JumpOrange", "PeckOrange", "LayEggOrange" },
    };

    protected override void OnCreate()
    {
        anim ??= GetComponent<Animator>();
        gameplayClass = Gameplay.Find(World);
    }

    public void Idle() => Act(colorChicken, 0, colorChicken);

    /// <summary>An orange chicken's jump, peck and lay clear the brown set: the move out of brown.</summary>
    public void Jump() => Act(colorChicken, 1, colorChicken == Colors.orange ? Colors.brown : colorChicken);

    public void Peck() => Act(colorChicken, 2, colorChicken == Colors.orange ? Colors.brown : colorChicken);

    public void LayEgg()
    {
        createEgg = true;
        Act(colorChicken, 3, colorChicken == Colors.orange ? Colors.brown : colorChicken);
    }

    /// <summary>Clears the other three of the cleared set, then sets the action of the own colour.</summary>
    private void Act(Colors own, int action, Colors cleared)
    {
        if (anim is null)
            return;
        var clear = Parameters[(int)cleared];
        for (var i = 0; i < 4; i++)
            if (i != action)
                anim.SetBool(clear[i], false);
        anim.SetBool(Parameters[(int)own][action], true);
    }

    public void SortMovement()
    {
        ClearAll(colorChicken);
        var r = World.Random.Value;
        if (r <= 0.2f)
            Idle();
        else if (r <= 0.3f)
            Jump();
        else if (r <= 0.4f)
            Peck();
        else
            LayEgg();
    }

    private void ClearAll(Colors color)
    {
        if (anim is null)
            return;
        foreach (var name in Parameters[(int)color])
            anim.SetBool(name, false);
    }

    public void ClearParameters(bool clearIdle, bool clearJump, bool clearPeck, bool clearLayEgg) =>
        Clear(Colors.white, clearIdle, clearJump, clearPeck, clearLayEgg);

    public void ClearParametersBrown(bool clearIdle, bool clearJump, bool clearPeck, bool clearLayEgg) =>
        Clear(Colors.brown, clearIdle, clearJump, clearPeck, clearLayEgg);

    public void ClearParametersOrange(bool clearIdle, bool clearJump, bool clearPeck, bool clearLayEgg) =>
        Clear(Colors.orange, clearIdle, clearJump, clearPeck, clearLayEgg);

    private void Clear(Colors color, params bool[] which)
    {
        if (anim is null)
            return;
        for (var i = 0; i < 4; i++)
            if (which[i])
                anim.SetBool(Parameters[(int)color][i], false);
    }

    /// <summary>A key frame of the laying clip: the first creates the egg, each moves it on.</summary>
    public void ArriveEgg()
    {
        if (createEgg)
            CreateEgg();
        eggClass?.Arrive();
    }

    public void CreateEgg()
    {
        egg = World.Instantiate(FactoryTemplates.EggPath);
        eggClass = egg.GetComponent<Egg>();
        eggClass?.ConfigEgg(colorChicken);
        if (position is not null)
            egg.Transform.SetParent(position.Transform, false);
        createEgg = false;
        gameplayClass?.PlaySound(World.Random.Value <= 0.5f ? 1 : 2, "Chicken", 0);
    }
}
