using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Farm;

/// <summary>
/// The minecart that carries the big egg: on the farm it drives off with it, which finishes the
/// farm; in the factory, made again, it rolls in and starts the hatch.
/// </summary>
public sealed class MinecartFarm : Component
{
    public const string TemplatePath = "Prefabs/MinecartFarm";

    public float velocity = 0.03f;
    public GameObject? egg;
    public Minimize? minimizeClass;
    public Farm? farmClass;
    public Component? gameplayClass;

    protected override void OnCreate()
    {
        GameObject.Name = "MinecartFarm";
        if (World.ActiveSceneName == SceneNames.Farm)
        {
            farmClass = World.Find(SceneNames.FarmObject)?.GetComponent<Farm>();
            Transform.LocalPosition = new Vector3(-0.13f, -1.34f, 0);
        }
        else
        {
            gameplayClass = World.Find(SceneNames.GameplayObject)?.GetComponent<Factory.Gameplay>();
            Transform.LocalPosition = new Vector3(3.95f, -4.39f, 0);
            egg?.SetActive(true);
        }
    }

    public void MoveToFarm() => StartSequence(DriveOff());

    public void MoveAtGameplay() => StartSequence(RollIn());

    private IEnumerator<Wait> DriveOff()
    {
        while (true)
        {
            Transform.LocalPosition -= new Vector3(velocity, 0, 0);
            yield return Wait.Seconds(0.01f);
            if (Transform.LocalPosition.X <= -2.5f)
                break;
        }
        // The factory hatches the egg from this key: it is written before the farm's progress
        // goes, so a quit during the fade or the roll-in still owes the evolution.
        var db = DatabaseGame.instance;
        db.SetInt(SaveKeys.EVOLUTION_PENDING, 1);
        db.DeleteKey(SaveKeys.FARM_POWERS);
        farmClass?.Finalize();
    }

    private IEnumerator<Wait> RollIn()
    {
        while (true)
        {
            Transform.LocalPosition -= new Vector3(velocity, 0, 0);
            yield return Wait.Seconds(0.01f);
            if (Transform.LocalPosition.X <= 0.29f)
                break;
        }
        if (minimizeClass is not null)
            minimizeClass.Active = true;
        GameManager.instance.StartTimer(0, null, null);
    }
}
