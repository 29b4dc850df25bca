using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;

namespace Cluckworks.Game.Farm;

/// <summary>
/// The farm scene's controller: it finds the farm's items, keeps the coin display, runs the
/// purchases and the spark generator, and leaves for the factory once, by the back button or
/// when the egg has gone.
/// </summary>
public sealed class Farm : Component, ISoundController
{
    public const string ShockTemplatePath = "Prefabs/Farm/PowerPoles/Shock";

    public SoundGroups Sounds { get; } = new("Buttons", "VerticalBelt", "Gameplay", "MusicGame", "Farm");

    public GameObject? windmill, powerPole1, powerPole2, powerPole3, powerPole4, windmillSmall1, windmillSmall2, windmillSmall3, chickenHouse, gate, minecartFarm;
    public Windmill? windmillClass;
    public PowerPole? powerPole1Class, powerPole2Class, powerPole3Class, powerPole4Class;
    public WindmillSmall? windmillSmall1Class, windmillSmall2Class, windmillSmall3Class;
    public ChickenHouse? chickenHouseClass;
    public Gate? gateClass;
    public MinecartFarm? minecartFarmClass;
    public GameObject? buttonBack;
    public GameObject? panelBlack;
    public PanelBlack? panelBlackClass;
    public Balance? balanceClass;
    public float hourStartScreen, hourFinishScreen;

    // Once a way out is taken the fade runs to the factory: a second tap, the back key or the
    // minecart arriving during it would count the visit's time twice.
    private bool leaving;
    private Sequence? shockGenerator;

    // Sparks that have ended wait here to run again, so a streaming farm creates no objects.
    private readonly Stack<Shock> idleShocks = new(64);
    private int liveShocks;

    /// <summary>Sparks on their way (or waiting for the windmill) right now.</summary>
    public int LiveShocks => liveShocks;

    protected override void OnCreate()
    {
        GameObject.Name = SceneNames.FarmObject;
        Transform.LocalPosition = Vector3.Zero;
        // Items read the progress at their creation, after this one: they find it clean.
        FarmProgress.Repair(World.Store, World.Log);

        windmill = World.Find("Windmill");
        powerPole1 = World.Find("PowerPole1");
        powerPole2 = World.Find("PowerPole2");
        powerPole3 = World.Find("PowerPole3");
        powerPole4 = World.Find("PowerPole4");
        windmillSmall1 = World.Find("WindmillSmall1");
        windmillSmall2 = World.Find("WindmillSmall2");
        windmillSmall3 = World.Find("WindmillSmall3");
        chickenHouse = World.Find("ChickenHouse");
        gate = World.Find("Gate");
        minecartFarm = World.Find("MinecartFarm");
        windmillClass = windmill?.GetComponent<Windmill>();
        powerPole1Class = powerPole1?.GetComponent<PowerPole>();
        powerPole2Class = powerPole2?.GetComponent<PowerPole>();
        powerPole3Class = powerPole3?.GetComponent<PowerPole>();
        powerPole4Class = powerPole4?.GetComponent<PowerPole>();
        windmillSmall1Class = windmillSmall1?.GetComponent<WindmillSmall>();
        windmillSmall2Class = windmillSmall2?.GetComponent<WindmillSmall>();
        windmillSmall3Class = windmillSmall3?.GetComponent<WindmillSmall>();
        chickenHouseClass = chickenHouse?.GetComponent<ChickenHouse>();
        gateClass = gate?.GetComponent<Gate>();
        minecartFarmClass = minecartFarm?.GetComponent<MinecartFarm>();

        panelBlack = World.Instantiate(PanelBlack.TemplatePath);
        panelBlackClass = panelBlack.GetComponent<PanelBlack>();
        panelBlackClass!.NameNextScene = SceneNames.GameplayNew1;

        Sounds.ConfigSounds(World);
        Sounds.PlaySound(0, "MusicGame", GameManager.instance.MusicPosition);
        balanceClass = World.Find("BalanceNumbers")?.GetComponent<Balance>();
        if (buttonBack?.GetComponent<ButtonBack>() is { sound: null } back)
            back.sound = Sounds.GetSound(0, "Buttons");
    }

    protected override void OnFirstUpdate()
    {
        panelBlackClass!.ShowPanelBlack = true;
        hourStartScreen = (float)World.Platform.SecondsSinceLaunch;
        // The back key goes the way of the back button, and not while that button is hidden.
        // It is taken only from here on: the host reads the keys between the frame that builds
        // the farm and this one, and a way out before the visit starts would count every
        // second since launch as time on the farm.
        World.BackAction = () =>
        {
            if (buttonBack is { ActiveInHierarchy: true })
                OpenSceneGameplay();
        };
        StartSequence(ShowBalanceNextFrame());
    }

    private IEnumerator<Wait> ShowBalanceNextFrame()
    {
        yield return Wait.Frame;
        balanceClass?.Refresh(GameManager.instance.Balance);
    }

    public void ActiveWindmill()
    {
        if (windmillClass is not null)
            windmillClass.Activated = true;
        powerPole1Class?.EnablePowerPoleButton();
    }

    public void ActivePowerPole(int number)
    {
        if (Pole(number) is { } pole)
            pole.Activated = true;
    }

    public void EnablePowerPole(int number)
    {
        if (number is >= 2 and <= 4)
            Pole(number)?.EnablePowerPoleButton();
    }

    public void ActiveWindmillSmall(int number)
    {
        if (Small(number) is { } small)
            small.Activated = true;
    }

    public void EnableWindmillSmall(int number) => Small(number)?.EnableWindmillSmallButton();

    public void ActiveChickenHouse()
    {
        if (chickenHouseClass is not null)
            chickenHouseClass.Activated = true;
    }

    private PowerPole? Pole(int number) => number switch
    {
        1 => powerPole1Class,
        2 => powerPole2Class,
        3 => powerPole3Class,
        4 => powerPole4Class,
        _ => null,
    };

    private WindmillSmall? Small(int number) => number switch
    {
        1 => windmillSmall1Class,
        2 => windmillSmall2Class,
        3 => windmillSmall3Class,
        _ => null,
    };

    /// <summary>Whether target 0 (windmill), 1–4 (poles), 5–7 (small windmills) or 8 (chicken house) is powered.</summary>
    public bool NextTargetActivated(int value) => value switch
    {
        0 => windmillClass?.Activated ?? false,
        >= 1 and <= 4 => Pole(value)?.Activated ?? false,
        >= 5 and <= 7 => Small(value - 4)?.Activated ?? false,
        8 => chickenHouseClass?.Activated ?? false,
        _ => false,
    };

    public void RefreshBalance(float value, bool playSoundCoin, object? balanceText)
    {
        var manager = GameManager.instance;
        var db = DatabaseGame.instance;
        manager.Balance += value;
        db.SetFloat(SaveKeys.BALANCE, manager.Balance);
        db.SetFloat(SaveKeys.BALANCE_TOTAL, db.GetFloat(SaveKeys.BALANCE_TOTAL) + value);
        balanceClass?.Refresh(manager.Balance);
        if (playSoundCoin)
            PlaySound(0, "Gameplay", 0);
    }

    public void PlaySound(int index, string groupName, float position) => Sounds.PlaySound(index, groupName, position);

    public AudioSource? GetSound(int index, string groupName) => Sounds.GetSound(index, groupName);

    public void StopSound(int index, string groupName) => Sounds.StopSound(index, groupName);

    /// <summary>Starts the spark generator: two pairs of sparks every 0.2 s for the rest of the visit.</summary>
    public void StartShock()
    {
        if (shockGenerator is { IsRunning: true })
            return;
        shockGenerator = StartSequence(GenerateShocks());
    }

    private IEnumerator<Wait> GenerateShocks()
    {
        while (true)
        {
            CreateShock(1);
            CreateShock(7);
            yield return Wait.Seconds(0.1f);
            CreateShock(2);
            CreateShock(8);
            yield return Wait.Seconds(0.1f);
        }
    }

    public void CreateShock(int numCableStart)
    {
        liveShocks++;
        if (idleShocks.TryPop(out var shock))
        {
            shock.NumCableStart = numCableStart;
            shock.GameObject.SetActive(true);
            return;
        }
        shock = World.Instantiate(ShockTemplatePath).GetComponent<Shock>()!;
        shock.NumCableStart = numCableStart;
    }

    /// <summary>A spark that has ended: hidden, it waits to run again.</summary>
    internal void Retire(Shock shock)
    {
        liveShocks--;
        shock.GameObject.SetActive(false);
        idleShocks.Push(shock);
    }

    /// <summary>The spotlight on the chicken house; the back button goes.</summary>
    public void ShowPanelWithHole()
    {
        var panel = World.Instantiate(EffectTemplates.PanelWithHolePath);
        panel.GetComponent<PanelWithHole>()!.ShowWithoutFade = true;
        // The hole is drawn at the panel's centre: over the house, which stands below the middle.
        if (chickenHouse is not null)
            panel.Transform.Position = chickenHouse.Transform.Position;
        HideButtonBack();
    }

    /// <summary>The egg is out: the spotlight flashes and fades, so its ride to the cart is seen.</summary>
    public void HidePanelWithHole()
    {
        if (World.Find("PanelWithHole")?.GetComponent<PanelWithHole>() is not { } panel)
            return;
        var at = panel.Transform.Position;
        panel.ShowWithFade = true;
        panel.Transform.Position = at;
    }

    public void HideButtonBack() => buttonBack?.SetActive(false);

    public void OpenGate() => gateClass?.OpenGate();

    public void MoveMinecartFarm() => minecartFarmClass?.MoveToFarm();

    /// <summary>The farm is complete: back to the factory, where the egg hatches.</summary>
    // The name every farm object calls; it is a plain method, not a destructor.
#pragma warning disable CS0465
    public void Finalize()
#pragma warning restore CS0465
    {
        if (leaving)
            return;
        leaving = true;
        panelBlackClass!.Finalize = true;
        GameManager.instance.StartManualTimer = true;
        UpdateTimePlaying();
    }

    public void OpenSceneGameplay()
    {
        if (leaving)
            return;
        leaving = true;
        panelBlackClass!.NameNextScene = SceneNames.GameplayNew1;
        panelBlackClass.Finalize = true;
        UpdateTimePlaying();
    }

    public void UpdateTimePlaying()
    {
        try
        {
            hourFinishScreen = (float)World.Platform.SecondsSinceLaunch;
            var db = DatabaseGame.instance;
            db.SetFloat(SaveKeys.TOTALTIMEFARM, db.GetFloat(SaveKeys.TOTALTIMEFARM) + (hourFinishScreen - hourStartScreen) / 60);
            hourStartScreen = 0;
            hourFinishScreen = 0;
            CloudDatabase.instance.Save();
        }
        catch (Exception e)
        {
            World.Log.Info("farm: the time on the farm was not counted: " + e.Message);
        }
    }
}
