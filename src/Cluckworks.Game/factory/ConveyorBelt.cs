/*
 * Runs one section from its delivery to its third chicken and their evolution. OnCreate hides the
 * pieces, ConfigConveyorBelt gives the section its number, and the first update starts Arrive,
 * which brings the pieces in and ends with the lever. StartConveyorBelt sets the belt going and
 * offers a chicken; CreateChicken and UpgradeChicken then add and recolour chickens and store the
 * progress under keys built from numSection. numChickenVisible decides which nest and price come
 * next. While Gameplay is loading, the same two methods replay the save, so they skip the saving
 * and the chicken count.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>
/// One floor of the factory: its arrival after purchase, the belt that starts with its lever
/// and runs at the belt level's speed, and its three chickens added one by one.
/// </summary>
public sealed class ConveyorBelt : Component
{
    public GameObject? belt;
    public GameObject? woodenBoard;
    public GameObject? nest1, nest2, nest3;
    public GameObject? pipe1, pipe2, pipe3;
    public GameObject? buttonChicken;
    public GameObject? buttonCoin;
    public ButtonCoin? buttonCoinClass;
    public GameObject? lever;
    public GameObject? chicken1New, chicken2New, chicken3New;
    public ChickenAnim? chicken1NewAnimClass, chicken2NewAnimClass, chicken3NewAnimClass;
    public BoxCollider? groundColliderEgg;
    public BoxCollider? colliderBelt;
    public Engine.Particles.ParticleSystem? particlesChicken;

    /// <summary>
    /// Goes into the save keys and the chicken prices, so ConfigConveyorBelt has to set it before a
    /// chicken is added.
    /// </summary>
    private int numSection = 1;
    private int numberConveyorBelt = 1;
    private readonly int numSectionMax = 4;
    private int numChickenVisible;
    /// <summary>
    /// The price that is due: 0 for none, 1 for chicken 2, 2 for chicken 3. PositionButtonChicken
    /// derives it from numChickenVisible.
    /// </summary>
    private int numButtonCoin;
    private bool evolvedAll;
    private float velocity = 0.25f;
    /// <summary>
    /// Turns true only at the end of DoStartConveyorBelt, about 2.5 s after the start, so the belt
    /// already moves for a while before this says so.
    /// </summary>
    private bool activated;
    private Gameplay? gameplayClass;

    /// <summary>Local x of the chicken buttons (and nests) of chickens 1, 2 and 3.</summary>
    public static readonly float[] ChickenX = { 1.058f, 0.156f, -0.746f };

    /// <summary>Local x of the sparkle at an evolving chicken 1, 2, 3.</summary>
    private static readonly float[] SparkleX = { 1.19f, 0.3f, -0.54f };

    public int NumSection => numSection;
    public int NumberConveyorBelt => numberConveyorBelt;
    public int NumChickenVisible => numChickenVisible;
    public int NumButtonCoin => numButtonCoin;
    public bool Activated => activated;
    public bool EvolvedAll { get => evolvedAll; set => evolvedAll = value; }

    /// <summary>The evolution strings, by the chicken evolved: chicken 1, 2, 3 to brown, then to orange.</summary>
    private static readonly string[] BrownStrings = { "WWB", "WBB", "BBB" };
    private static readonly string[] OrangeStrings = { "BBO", "BOO", "OOO" };

    /// <summary>
    /// Setting it also passes the speed to the animators of the belt's pieces, even disabled ones,
    /// so it is in place when DoStartConveyorBelt enables them.
    /// </summary>
    public float Velocity
    {
        get => velocity;
        set
        {
            velocity = value;
            foreach (var piece in BeltAnimators())
                piece.Speed = value;
        }
    }

    /// <summary>
    /// The belt stays active but transparent, because Arrive fades it in; the nests, pipes, lever,
    /// button and chickens are deactivated instead and come back one at a time.
    /// </summary>
    protected override void OnCreate()
    {
        gameplayClass = Gameplay.Find(World);
        if (belt is not null)
            foreach (var child in Children(belt))
            {
                SetTransparent(child);
                if (child.GetComponent<Animator>() is { } a)
                    a.Enabled = false;
            }
        if (woodenBoard is not null)
        {
            SetTransparent(woodenBoard);
            foreach (var child in Children(woodenBoard))
                SetTransparent(child);
            woodenBoard.SetActive(false);
        }
        chicken1NewAnimClass = chicken1New?.GetComponent<ChickenAnim>();
        chicken2NewAnimClass = chicken2New?.GetComponent<ChickenAnim>();
        chicken3NewAnimClass = chicken3New?.GetComponent<ChickenAnim>();
        foreach (var go in new[] { nest1, nest2, nest3, pipe1, pipe2, pipe3, lever, buttonChicken, chicken1New, chicken2New, chicken3New })
            go?.SetActive(false);
    }

    protected override void OnFirstUpdate()
    {
        // Without a Gameplay the belt counts as level 1. The property is assigned, not the field,
        // so that the animators get the speed too.
        Velocity = Gameplay.BeltSpeed(gameplayClass?.LevelBelt ?? 1, velocity);
        StartSequence(Arrive());
    }

    public void ConfigConveyorBelt(int value)
    {
        GameObject.Name = "ConveyorBelt" + value;
        numSection = value;
        numberConveyorBelt = value;
        Transform.LocalPosition = Gameplay.SectionPosition(value);
    }

    // ---- Arrival ----

    private static readonly Vector2[] PuffPlaces =
    {
        new(-0.7f, -0.2f), new(1.8f, -1.03f), new(-0.15f, -0.3f), new(1.13f, -1.0f), new(0.45f, -0.3f),
        new(0.47f, -1.0f), new(1.05f, -0.32f), new(-0.2f, -1.0f), new(1.6f, -0.15f), new(-0.85f, -1.1f),
    };

    /// <summary>Puffs of dust hide the section while it is being delivered.</summary>
    public void ShowExplosion() => StartSequence(DoShowExplosion());

    /// <summary>
    /// Ten puffs, each followed by a pause of up to 0.1 s, are out after about a second at most.
    /// Arrive clears them at its end.
    /// </summary>
    private IEnumerator<Wait> DoShowExplosion()
    {
        foreach (var place in PuffPlaces)
        {
            var puff = World.Instantiate(FactoryTemplates.ExplosionPath);
            puff.Transform.SetParent(Transform, false);
            puff.Transform.LocalPosition = new Vector3(place, 0);
            yield return Wait.Seconds(World.Random.Range(0f, 0.1f));
        }
    }

    /// <summary>
    /// Waiting for each Slide makes the pieces land one after another. The board falls 0.735 in
    /// steps of 0.02, which takes 37 steps; each nest takes 27 and each pipe, at 0.01 a step, takes
    /// 9.
    /// </summary>
    private IEnumerator<Wait> Arrive()
    {
        if (belt is not null)
        {
            FadeIn(belt);
            foreach (var child in Children(belt))
                FadeIn(child);
        }
        yield return Wait.Seconds(0.5f);

        if (woodenBoard is not null)
        {
            woodenBoard.SetActive(true);
            woodenBoard.Transform.LocalPosition = new Vector3(0.51f, 0.425f, 0);
            FadeIn(woodenBoard);
            foreach (var child in Children(woodenBoard))
                FadeIn(child);
            yield return Wait.For(Slide(woodenBoard.Transform, -0.31f, 0.02f));
        }
        foreach (var nest in new[] { nest1, nest2, nest3 })
        {
            if (nest is null)
                continue;
            nest.SetActive(true);
            SetY(nest.Transform, 0.82f);
            yield return Wait.For(Slide(nest.Transform, 0.29f, 0.02f));
        }
        foreach (var pipe in new[] { pipe1, pipe2, pipe3 })
        {
            if (pipe is null)
                continue;
            yield return Wait.Seconds(0.3f);
            pipe.SetActive(true);
            SetY(pipe.Transform, 0.196f);
            yield return Wait.For(Slide(pipe.Transform, 0.112f, 0.01f));
        }
        yield return Wait.Seconds(0.5f);
        yield return Wait.Seconds(1f);

        // The search by tag covers the whole world, so puffs of another section would go as well.
        foreach (var puff in World.FindAllWithTag(FactoryTemplates.ExplosionTag))
            World.Destroy(puff);
        gameplayClass?.StopSound(0, "ConveyorBelt");
        // The belt may have been started while the pieces were still arriving, and a running belt
        // needs no lever.
        if (!activated)
            lever?.SetActive(true);
        if (numSection == 1 && gameplayClass is { VerticalBeltActive: false })
            gameplayClass.ShowHand(true, -0.53f, 1.55f, "Belt");
    }

    /// <summary>Moves down towards a local y by at most a step every 0.01 s, ending exactly there.</summary>
    private static IEnumerator<Wait> Slide(Transform t, float toY, float step)
    {
        // MathF.Max stops the last step from overshooting: from 0.30 towards 0.29 with a step of
        // 0.02 it gives 0.29, not 0.28. A start at or below the target skips the loop and is set
        // to toY at once.
        while (t.LocalPosition.Y > toY)
        {
            var p = t.LocalPosition;
            t.LocalPosition = p with { Y = MathF.Max(toY, p.Y - step) };
            yield return Wait.Seconds(0.01f);
        }
        SetY(t, toY);
    }

    // ---- Start ----

    public void StartConveyorBelt(bool loadingGame) => StartSequence(DoStartConveyorBelt(loadingGame));

    /// <summary>
    /// The collider and the animation come on together after 0.5 s, so eggs find a belt that is
    /// moving. The chicken button follows 2 s later, except while loading.
    /// </summary>
    public IEnumerator<Wait> DoStartConveyorBelt(bool loadingGame)
    {
        yield return Wait.Seconds(0.5f);
        if (colliderBelt is not null)
            colliderBelt.Enabled = true;
        foreach (var piece in BeltAnimators())
            piece.Enabled = true;
        yield return Wait.Seconds(2f);
        if (!loadingGame)
            ActiveButtonChicken(true);
        activated = true;
    }

    // ---- Chickens ----

    private ChickenAnim?[] ChickenAnims => new[] { chicken1NewAnimClass, chicken2NewAnimClass, chicken3NewAnimClass };

    /// <summary>
    /// Index 0 is chicken 1. The order matches ChickenAnims, SparkleX and the evolution strings, so
    /// one index serves them all.
    /// </summary>
    private GameObject?[] Chickens => new[] { chicken1New, chicken2New, chicken3New };

    /// <summary>Adds the next chicken, free or paid beforehand.</summary>
    public void CreateChicken()
    {
        var loading = gameplayClass?.LoadingGame ?? false;
        var db = DatabaseGame.instance;
        var lastSectionComplete = false;
        if (!loading)
        {
            if (buttonChicken is not null)
            {
                if (buttonChicken.GetComponent<Zoom>() is { } zoom)
                    zoom.Active = false;
                if (buttonChicken.GetComponent<ZoomLess>() is { } shrink)
                    shrink.Active = true;
            }
            GameManager.instance.IncQtdChickens();
        }
        // Raised before the colour is restored, because UpgradeChicken only considers chickens
        // below this count.
        numChickenVisible++;
        // Only the section's first chicken asks for the log line, so a damaged string is reported
        // once and not again for chickens 2 and 3.
        var evolution = SavedEvolution(numChickenVisible == 1);
        var chickens = Chickens;
        // k is the chicken's number, 1 to 3, taken from the first object still inactive. FindIndex
        // gives -1 when there is none, which makes k 0 and ends the method.
        var k = Array.FindIndex(chickens, c => c is { ActiveSelf: false }) + 1;
        if (k == 0)
            return;
        chickens[k - 1]!.SetActive(true);
        // 3 - k turns the chicken's number into its letter's index: chicken 1 reads index 2 and
        // chicken 3 index 0. With "WBB", chickens 1 and 2 turn brown and chicken 3 stays white.
        CheckUpgradeChicken(evolution, 3 - k);
        // The first chicken of section 1 brings no further offers from here; in later sections it
        // does.
        if (k == 1 && numSection > 1 && !loading)
            StartSequence(ShowNextButtons());
        else if (k == 2 && !loading)
            StartSequence(ShowNextButtons());
        else if (k == 3)
        {
            buttonChicken?.SetActive(false);
            if (!loading)
            {
                db.SetInt(SaveKeys.BELTS_COMPLETED, db.GetInt(SaveKeys.BELTS_COMPLETED) + 1);
                if (numSection < numSectionMax)
                    StartSequence(ShowNextButtons());
                else
                {
                    World.Log.Info("PPAASSOOUU AAQQUUII!!");
                    gameplayClass?.RefreshButtonsUpgrade();
                    lastSectionComplete = true;
                }
            }
        }
        gameplayClass?.PlaySound(0, "Chicken", 0);
        if (!loading)
        {
            db.SetBool(SaveKeys.CB_CHICKEN(numSection, k), true);
            // numButtonCoin was set when the button was placed, with one chicken fewer: for
            // chicken 2 it is 1, so m is 2. The HasKey test clears an existing flag without
            // creating a new one.
            var m = numButtonCoin + 1;
            if (db.HasKey(SaveKeys.CB_BUTTONCHICKEN(numSection, m)))
                db.SetBool(SaveKeys.CB_BUTTONCHICKEN(numSection, m), false);
            gameplayClass?.SaveGame();
        }
        // Held back until SaveGame has run, so that the finished section is stored before anything
        // is deleted.
        if (lastSectionComplete)
            gameplayClass?.DeleteObsoleteSaveGame();
    }

    /// <summary>The offers that follow a chicken come 2 s later; the key lets a restart replay them.</summary>
    private IEnumerator<Wait> ShowNextButtons()
    {
        var db = DatabaseGame.instance;
        db.SetInt(SaveKeys.COR_SHOWNEXTBUTTONS, numSection);
        yield return Wait.Seconds(2f);
        gameplayClass?.ShowButtons(true, numSection);
        db.DeleteKey(SaveKeys.COR_SHOWNEXTBUTTONS);
    }

    /// <summary>
    /// The section's saved colours, three of W, B and O; a string of another length counts as
    /// none and an unknown letter as W, said once in the log.
    /// </summary>
    private string SavedEvolution(bool tell)
    {
        var key = SaveKeys.CB_EVOLUTION(numSection);
        var saved = DatabaseGame.instance.GetString(key);
        if (saved == "")
            return saved;
        // For example, "WXB" becomes "WWB" and "WB" becomes "". Lower-case letters count as
        // unknown. Only the returned value is repaired; the stored string stays as it is.
        var kept = saved.Length != 3 ? "" : string.Concat(saved.Select(c => c is 'W' or 'B' or 'O' ? c : 'W'));
        if (kept != saved && tell)
            World.Log.Info($"save: {key} \"{saved}\" is not three of W, B, O; taken as \"{kept}\"");
        return kept;
    }

    /// <summary>
    /// A restored chicken takes its saved colour: the letter at its place in the section's
    /// string (the third letter is chicken 1). An unknown letter or a short string leaves it white.
    /// </summary>
    private void CheckUpgradeChicken(string evolution, int number)
    {
        // An empty string is the usual case of a section without evolved chickens. The range test
        // keeps the index below from throwing.
        if (evolution == "" || number < 0 || number >= evolution.Length)
            return;
        if (evolution[number] == 'B')
            UpgradeChicken(Colors.brown);
        else if (evolution[number] == 'O')
            UpgradeChicken(Colors.orange);
    }

    /// <summary>Evolves one chicken to the colour; while rebuilding, the chicken just added.</summary>
    public void UpgradeChicken(Colors colorTarget)
    {
        var loading = gameplayClass?.LoadingGame ?? false;
        var anims = ChickenAnims;
        var chosen = -1;
        // While loading, brown searches back from the newest chicken, since the letter belongs to
        // the one just shown. With "WBW", a forward search would give chicken 2's letter to
        // chicken 1, which is still white.
        if (colorTarget == Colors.brown && loading)
        {
            for (var i = 2; i >= 0 && chosen < 0; i--)
                if (numChickenVisible > i && anims[i] is not null)
                    chosen = i;
        }
        else
        {
            // Evolution goes in order from chicken 1. Brown takes only a white chicken, so an
            // orange one is not turned back here; orange takes the first that is not orange yet.
            // Two orange calls on three brown chickens give "BBO" and then "BOO".
            for (var i = 0; i < 3 && chosen < 0; i++)
                if (numChickenVisible > i && anims[i] is { } a && a.ColorChicken != colorTarget
                    && (colorTarget == Colors.orange || a.ColorChicken == Colors.white))
                    chosen = i;
        }
        if (chosen < 0 || anims[chosen] is not { } chicken)
            return;
        var previous = chicken.ColorChicken;
        if (previous == colorTarget)
            return;
        chicken.ColorChicken = colorTarget;
        gameplayClass?.CountColor(previous, colorTarget);
        // The old colour's actions would pull it back into their clips: all are cleared first.
        chicken.ClearParameters(true, true, true, true);
        chicken.ClearParametersBrown(true, true, true, true);
        chicken.ClearParametersOrange(true, true, true, true);
        chicken.Jump();
        // Chicken 3 is the last in order, so its change, to brown as well as to orange, marks the
        // round as complete.
        if (chosen == 2)
            evolvedAll = true;
        // A replayed evolution is already in the save: going on would count it a second time and
        // write over the saved string.
        if (loading)
            return;
        if (particlesChicken is not null)
        {
            particlesChicken.Transform.LocalPosition = new Vector3(SparkleX[chosen], 0, 0);
            particlesChicken.GameObject.SetActive(true);
            particlesChicken.Play();
        }
        var db = DatabaseGame.instance;
        // The tables hold the whole section's string after each step, which relies on the chickens
        // evolving in order: brown with chosen 1 writes "WBB".
        db.SetString(SaveKeys.CB_EVOLUTION(numSection), colorTarget == Colors.brown ? BrownStrings[chosen] : OrangeStrings[chosen]);
        // An evolution raises the same count as a new chicken does.
        GameManager.instance.IncQtdChickens();
        gameplayClass?.PlaySound(4, "Chicken", 0);
    }

    /// <summary>
    /// Chickens not yet bought are inactive but already have a colour, white by default, so without
    /// the ActiveSelf test they would be counted too.
    /// </summary>
    public int GetQtdChickenColor(Colors colorValue)
    {
        var count = 0;
        var anims = ChickenAnims;
        for (var i = 0; i < 3; i++)
            if (anims[i] is { } chicken && chicken.GameObject.ActiveSelf && chicken.ColorChicken == colorValue)
                count++;
        return count;
    }

    // ---- Buttons ----

    public void ShowButtonCoin()
    {
        // Has to come first: it also updates numButtonCoin, which picks the price below. One
        // visible chicken makes it 1 and the cost that of chicken 2; with none it is 0 and no coin
        // button appears.
        var x = PositionButtonChicken();
        float cost;
        if (numButtonCoin == 1)
            cost = Gameplay.PriceChicken2(numSection);
        else if (numButtonCoin == 2)
            cost = Gameplay.PriceChicken3(numSection);
        else
            return;
        if (buttonCoin is null || buttonCoinClass is null)
            return;
        buttonCoin.SetActive(true);
        buttonCoinClass.ConfigButton(x, cost, buttonChicken);
        // The coin button takes over the chicken button's place and is handed a reference to it,
        // so the two are not shown together.
        buttonChicken?.SetActive(false);
    }

    public void HideButtonCoin() => buttonCoin?.SetActive(false);

    /// <summary>
    /// Placing the button also refreshes numButtonCoin, even when the button is being hidden.
    /// </summary>
    public void ActiveButtonChicken(bool value)
    {
        if (buttonChicken is null)
            return;
        buttonChicken.SetActive(value);
        PositionButtonChicken();
    }

    public void RefreshButton()
    {
        if (buttonCoin is { ActiveSelf: true })
            buttonCoinClass?.RefreshButton();
    }

    /// <summary>Places the chicken button at the next nest and tells which price is due there.</summary>
    public float PositionButtonChicken()
    {
        float x;
        switch (numChickenVisible)
        {
            case 0: numButtonCoin = 0; x = ChickenX[0]; break;
            case 1: numButtonCoin = 1; x = ChickenX[1]; break;
            case 2: numButtonCoin = 2; x = ChickenX[2]; break;
            // From three chickens on there is no next nest: numButtonCoin is kept, and the button
            // stays at the place that value stands for.
            default: x = numButtonCoin == 2 ? ChickenX[2] : numButtonCoin == 1 ? ChickenX[1] : ChickenX[0]; break;
        }
        if (buttonChicken is not null)
            buttonChicken.Transform.LocalPosition = buttonChicken.Transform.LocalPosition with { X = x };
        return x;
    }

    // ---- Helpers ----

    private IEnumerable<Animator> BeltAnimators()
    {
        if (belt is null)
            yield break;
        foreach (var child in Children(belt))
            if (child.GetComponent<Animator>() is { } a)
                yield return a;
    }

    /// <summary>
    /// Direct children only; a piece nested deeper gets neither the fade nor the belt speed.
    /// </summary>
    private static IEnumerable<GameObject> Children(GameObject parent)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
            yield return parent.Transform.GetChild(i).GameObject;
    }

    private static void SetTransparent(GameObject go)
    {
        if (go.GetComponent<SpriteRenderer>() is { } r)
            r.Color = Color.Clear;
    }

    /// <summary>
    /// The component named FadeOut is what brings a piece into view here, after OnCreate made it
    /// transparent. A piece without one gets no fade.
    /// </summary>
    private static void FadeIn(GameObject go)
    {
        if (go.GetComponent<FadeOut>() is { } fade)
            fade.Active = true;
    }

    private static void SetY(Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };
}
