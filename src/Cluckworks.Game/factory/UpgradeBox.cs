/*
 * Pictures the box before and after the upgrade by placing, hiding or destroying groups according
 * to the level given to ConfigBox, while ExecChecklist refreshes the upgrade buttons and turns the
 * colliders behind the panel back on.
 */
using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Game.Factory;

/// <summary>The box panel's picture: the box as it is beside the bigger one.</summary>
public sealed class UpgradeBox : Component
{
    public GameObject? group1Old, group2Old, egg2Old, egg4Old;
    public GameObject? group1Next, group2Next, group3Next;
    private Gameplay? gameplayClass;

    protected override void OnCreate()
    {
        GameObject.Name = "UpgradeBox";
        gameplayClass = Gameplay.Find(World);
    }

    public void ConfigBox(int levelOld)
    {
        switch (levelOld)
        {
            case 2:
                Place(group1Old);
                Remove(ref group2Old);
                break;
            case 3:
                group1Old?.SetActive(true);
                group2Old?.SetActive(true);
                group3Next?.SetActive(true);
                break;
            // Level 1 lands here, as does any value other than 2 and 3: one group is placed on
            // each side.
            default:
                Place(group1Old);
                egg2Old?.SetActive(false);
                egg4Old?.SetActive(false);
                Remove(ref group2Old);
                Place(group1Next);
                group2Next?.SetActive(false);
                break;
        }
    }

    private static void Place(GameObject? group)
    {
        if (group is null)
            return;
        group.Transform.LocalPosition = new Vector3(0.1f, -0.08f, 0);
        group.SetActive(true);
    }

    /// <summary>
    /// Taking the field by ref lets it be cleared with the object, so a later ConfigBox finds null
    /// instead of a destroyed group.
    /// </summary>
    private void Remove(ref GameObject? group)
    {
        if (group is null)
            return;
        World.Destroy(group);
        group = null;
    }

    public void ExecChecklist()
    {
        gameplayClass?.RefreshButtonsUpgrade();
        gameplayClass?.EnableCollidersBehindPanel(true);
    }
}
