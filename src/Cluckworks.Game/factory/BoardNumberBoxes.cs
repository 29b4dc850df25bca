using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The barn's board: the count of stored boxes, and a "full" picture at capacity.</summary>
public sealed class BoardNumberBoxes : Component
{
    public Sprite? imageOk, imageFull;
    public SpriteRenderer? spRenderer;
    public GameObject? number1, number2;
    public StageNumbers? boardNumber1Class, boardNumber2Class;
    public float numberValue;

    /// <summary>The count as text, and its colour: dark on the board with room, white on the full one.</summary>
    public string numberBoxesText = "0";
    public Color numberBoxesTextColor = Color.FromBytes(50, 50, 50);

    /// <summary>
    /// The digits start hidden at creation, not at the first update: a rebuild that starts the
    /// vertical belt in the factory's first frame has already shown them by then.
    /// </summary>
    protected override void OnCreate()
    {
        spRenderer = GetComponent<SpriteRenderer>();
        boardNumber1Class ??= number1?.GetComponent<StageNumbers>();
        boardNumber2Class ??= number2?.GetComponent<StageNumbers>();
        number1?.SetActive(false);
        number2?.SetActive(false);
    }

    public void ActiveNumbers(bool value)
    {
        number1?.SetActive(value);
        if (value && numberValue > 9)
            number2?.SetActive(true);
    }

    public void Refresh(float value)
    {
        numberBoxesText = NumberRules.Text(value);
        if (boardNumber1Class is not null)
            SetCoinNumber(value, -1, boardNumber1Class, 1);
        if (boardNumber2Class is not null)
            SetCoinNumber(value, 9, boardNumber2Class, 2);
        numberValue = value;
        if (number1 is null || number2 is null)
            return;
        if (value <= 9)
        {
            number2.SetActive(false);
            number1.Transform.LocalPosition = Vector3.Zero;
            number1.Transform.LocalScale = new Vector3(1.17f, 1.17f, 1);
        }
        else if (value <= 99)
        {
            number2.SetActive(number1.ActiveSelf);
            number1.Transform.LocalPosition = new Vector3(0.27f, 0.02f, 0);
            number2.Transform.LocalPosition = new Vector3(-0.27f, 0.02f, 0);
            number1.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
            number2.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        }
    }

    public void ChangeImage(bool full) => ChangeImage(full, true);

    public void ChangeImage(bool full, bool clearValue)
    {
        if (spRenderer is null)
            return;
        if (full)
        {
            if (spRenderer.Sprite != imageFull)
            {
                spRenderer.Sprite = imageFull;
                numberBoxesTextColor = Color.White;
            }
            return;
        }
        if (spRenderer.Sprite != imageOk || numberBoxesText != "0")
        {
            spRenderer.Sprite = imageOk;
            numberBoxesTextColor = Color.FromBytes(50, 50, 50);
            if (clearValue)
            {
                numberBoxesText = "0";
                Refresh(0);
            }
        }
    }

    public void SetCoinNumber(float value, float size, StageNumbers digit, int sizeStr) =>
        NumberRules.SetDigitAt(value, size, digit, NumberRules.Text(value), sizeStr);
}
