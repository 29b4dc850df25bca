/*
 * Finds the digit components, then starts the game manager's countdown from the saved seconds, or
 * from the default, which it saves first.
 */
using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>The two-digit seconds of the evolution countdown; it starts the countdown when created.</summary>
public sealed class TimerReg : Component
{
    public GameObject? number4, number3, number2, number1;
    public StageNumbers? number4Class, number3Class, number2Class, number1Class;
    public int totalTimer = 5;

    protected override void OnCreate()
    {
        // A component already assigned is kept; a missing object leaves its field null.
        number1Class ??= number1?.GetComponent<StageNumbers>();
        number2Class ??= number2?.GetComponent<StageNumbers>();
        number3Class ??= number3?.GetComponent<StageNumbers>();
        number4Class ??= number4?.GetComponent<StageNumbers>();

        var manager = GameManager.instance;
        // A countdown already under way is left alone: the saved seconds are neither read nor
        // written, and totalTimer keeps its value.
        if (manager.IsRunning)
            return;
        var db = DatabaseGame.instance;
        if (db.HasKey(SaveKeys.TIMER_EGG))
        {
            totalTimer = db.GetInt(SaveKeys.TIMER_EGG);
        }
        else
        {
            db.SetInt(SaveKeys.TIMER_EGG, totalTimer);
            db.SetBool(SaveKeys.TIMER_LOAD, true);
        }
        manager.StartTimer(totalTimer, number1Class, number2Class);
    }

    protected override void OnEnabled() => GameManager.instance.RefreshNumbers();
}
