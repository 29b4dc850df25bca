using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Demo;

/// <summary>A springy squash or pop of its object's scale, as a short timed sequence; a new one cuts the last short.</summary>
public sealed class DemoSquash : Component
{
    public float Seconds { get; set; } = 0.32f;

    private Vector3 rest;
    private Sequence? running;

    protected override void OnCreate() => rest = Transform.LocalScale;

    /// <summary>Grows on both axes, then settles.</summary>
    public void Pop(float amount) => Begin(new Vector2(amount, amount));

    /// <summary>Wider and lower, then taller, then still: something landing.</summary>
    public void Squash(float amount) => Begin(new Vector2(amount, -amount));

    private void Begin(Vector2 amount)
    {
        if (!GameObject.IsLive)
            return;
        running?.Stop();
        Transform.LocalScale = rest;
        running = StartSequence(Wobble(amount));
    }

    private IEnumerator<Wait> Wobble(Vector2 amount)
    {
        var start = World.Time.Time;
        while (true)
        {
            var u = Math.Clamp((World.Time.Time - start) / Seconds, 0f, 1f);
            // one full swing that dies away: out, back past rest, home
            var k = MathF.Sin(2f * MathF.PI * u) * (1f - u);
            Transform.LocalScale = new Vector3(rest.X * (1f + amount.X * k), rest.Y * (1f + amount.Y * k), rest.Z);
            if (u >= 1f)
                yield break;
            yield return Wait.Frame;
        }
    }
}
