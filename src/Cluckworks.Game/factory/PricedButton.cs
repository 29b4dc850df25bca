using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>
/// What the priced buttons share: a price in sprite digits, washed out (alpha 160) while the
/// balance is below it, and a tap that counts only while the button is fully opaque and
/// only once until the button is shown again.
/// </summary>
public abstract class PricedButton : Component
{
    public float cost;
    public GameObject? number1, number2, number3, number4;
    public StageNumbers? num1StageNumbersClass, num2StageNumbersClass, num3StageNumbersClass, num4StageNumbersClass;
    public GameObject? coinNumbers;
    public GameObject? coin;
    public Zoom? zoomClass;
    public ZoomLess? zoomLessClass;
    public bool clicked;
    protected Gameplay? gameplayClass;

    public float Cost { get => cost; set => cost = value; }
    public bool Clicked { get => clicked; set => clicked = value; }

    protected override void OnCreate()
    {
        gameplayClass = Gameplay.Find(World);
        num1StageNumbersClass ??= number1?.GetComponent<StageNumbers>();
        num2StageNumbersClass ??= number2?.GetComponent<StageNumbers>();
        num3StageNumbersClass ??= number3?.GetComponent<StageNumbers>();
        num4StageNumbersClass ??= number4?.GetComponent<StageNumbers>();
    }

    /// <summary>The objects drawn with the button's own alpha, besides itself.</summary>
    protected abstract IEnumerable<GameObject?> Parts { get; }

    public void SetColor(byte alpha)
    {
        var color = Color.FromBytes(255, 255, 255, alpha);
        if (GetComponent<SpriteRenderer>() is { } own)
            own.Color = color;
        foreach (var part in Parts)
            if (part?.GetComponent<SpriteRenderer>() is { } r)
                r.Color = color;
    }

    public void RefreshButton() => SetColor(cost > GameManager.instance.Balance ? (byte)160 : (byte)255);

    /// <summary>The tap rule; a tap that passes marks the button used.</summary>
    protected bool AcceptTap()
    {
        if (clicked || gameplayClass is null || gameplayClass.PanelOnScreen || gameplayClass.LoadingGame)
            return false;
        if (GetComponent<SpriteRenderer>() is not { } own || own.Color.A != 1f)
            return false;
        clicked = true;
        return true;
    }

    public void Shrink()
    {
        if (zoomClass is not null)
            zoomClass.Active = false;
        if (zoomLessClass is not null)
            zoomLessClass.Active = true;
    }
}
