using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Game.Factory;

/// <summary>The pointing hand that nudges towards the control to use next; its kind says what it points at.</summary>
public sealed class Hand : Component
{
    public float posXIni = -0.5f;
    public float posYIni = 1.15f;
    private bool active;
    private string kind = "";
    private Sequence? motion;

    public string Kind { get => kind; set => kind = value; }

    /// <summary>Starting the motion replaces a running one: there is only ever one nudge loop.</summary>
    public bool Active
    {
        get => active;
        set
        {
            active = value;
            if (!value)
                return;
            motion?.Stop();
            motion = StartSequence(Move());
        }
    }

    public bool Moving => motion is { IsRunning: true };

    protected override void OnCreate()
    {
        GameObject.Name = "Hand";
        Rest();
    }

    protected override void OnFirstUpdate()
    {
        if (!Moving)
            Active = true;
    }

    public void SetPositions(float x, float y)
    {
        posXIni = x;
        posYIni = y;
    }

    private void Rest() => Transform.LocalPosition = new Vector3(posXIni, posYIni, 0);

    private IEnumerator<Wait> Move()
    {
        while (true)
        {
            Rest();
            yield return Wait.Seconds(0.25f);
            Transform.LocalPosition += new Vector3(0.05f, 0.06f, 0);
            yield return Wait.Seconds(0.25f);
            Transform.LocalPosition += new Vector3(0.05f, 0.06f, 0);
            yield return Wait.Seconds(0.25f);
        }
    }
}
