using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Particles;

namespace Cluckworks.Game.Factory;

/// <summary>A section's manager: he stands beside its box and sends every closed one on its way.</summary>
public sealed class ManagerBoy : Component
{
    public const string StarsPath = "Prefabs/Gameplay/Generics/ParticlesStars";

    public GameObject? boy_Idle, boy_Lowered, boy_Pushing;

    protected override void OnCreate()
    {
        var count = Gameplay.Find(World)?.QtdManagersCreated ?? 0;
        GameObject.Name = "ManagerBoy" + (count + 1);
    }

    /// <summary>Stars greet him where he stands.</summary>
    public void ShowParticles(float posX, float posY)
    {
        var stars = World.Instantiate(StarsPath);
        stars.Transform.Position = new Vector3(posX - 0.135f, posY - 0.126f, 0);
        stars.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>The pushing pose, back to idle when its animation ends.</summary>
    public void MoveBox()
    {
        boy_Pushing?.SetActive(true);
        boy_Idle?.SetActive(false);
    }
}
