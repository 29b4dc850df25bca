using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Particles;

namespace Cluckworks.Demo;

/// <summary>The grass: an egg that reaches it breaks, with a crack and a splash of yolk.</summary>
public sealed class DemoGround : Component
{
    public DemoShow? Show { get; set; }
    public AudioSource? CrackSound { get; set; }
    public ParticleSystem? Splash { get; set; }

    /// <summary>World y of the grass the eggs break on.</summary>
    public float Top { get; set; }

    protected override void OnContact(Contact contact)
    {
        var egg = contact.Other.GetComponent<DemoEgg>();
        if (egg is null || !egg.Loose)
            return;
        egg.Crack(Top);
        if (Splash is not null)
        {
            Splash.Transform.Position = new Vector3(egg.Transform.Position.X, Top + 0.06f, 0);
            Splash.Play();
        }
        CrackSound?.Play(0f);
        Show?.EggBroken();
    }
}
