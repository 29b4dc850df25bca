using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Particles;

namespace Cluckworks.Game.Factory;

/// <summary>
/// A hired manager: he stands beside his section's box and sends every closed box of it on
/// its way, showing his pushing pose each time.
/// </summary>
public sealed class ManagerBoy : Component
{
    public GameObject? boy_Idle, boy_Lowered, boy_Pushing;
    public int numSection;

    public int NumSection { get => numSection; set => numSection = value; }

    /// <summary>Where the manager of a section stands, beside the section's box.</summary>
    public static Vector3 Place(int section) => new(-0.8f, 1.81f - 1.63f * (section - 1), 0);

    protected override void OnCreate()
    {
        var created = Gameplay.Find(World)?.QtdManagersCreated ?? 0;
        GameObject.Name = "ManagerBoy" + (created + 1);
    }

    /// <summary>A burst of stars where he arrives.</summary>
    public void ShowParticles(float posX, float posY)
    {
        var stars = World.Instantiate(ManagerTemplates.ParticlesStarsPath, new Vector3(posX - 0.135f, posY - 0.126f, 0), null);
        stars.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>The pushing pose; its clip hands back to the idle one when it ends.</summary>
    public void MoveBox()
    {
        boy_Pushing?.SetActive(true);
        boy_Idle?.SetActive(false);
    }
}
