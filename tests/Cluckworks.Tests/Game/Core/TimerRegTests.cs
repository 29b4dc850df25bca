/*
 * Pins down three ways a TimerReg can start: with nothing stored, with a stored length, and with a
 * countdown already running in GameManager. Each test prepares that state first and then calls
 * Build, whose final activation lets the component act; the outcome is read from the world's store
 * and GameManager.instance.
 */
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Core;

public class TimerRegTests
{
    private static TimerReg Build(World world, int totalTimer)
    {
        var go = world.CreateObject("UpgradeTimer");
        // The object stays inactive while digits and length are assigned, so the timer starts with
        // its fields set.
        go.SetActive(false);
        var units = world.CreateObject("Num1Timer", go.Transform);
        units.AddComponent<StageNumbers>();
        var tens = world.CreateObject("Num2Timer", go.Transform);
        tens.AddComponent<StageNumbers>();
        var timer = go.AddComponent<TimerReg>();
        timer.number1 = units;
        timer.number2 = tens;
        timer.totalTimer = totalTimer;
        go.SetActive(true);
        return timer;
    }

    [Fact]
    public void A_new_countdown_is_written_to_the_store_and_started()
    {
        var world = GameWorld.Create();
        using var _ = world.Enter();
        var timer = Build(world, 30);
        Assert.Equal(30, world.Store.GetInt(SaveKeys.TIMER_EGG));
        Assert.Equal("True", world.Store.GetString(SaveKeys.TIMER_LOAD));
        Assert.True(GameManager.instance.IsRunning);
        Assert.Equal(30, GameManager.instance.TotalTimer);
        // 30 is split into digits: 3 on number2, the tens, and 0 on number1, the units.
        Assert.Equal((3, 0), (timer.number2Class!.NumeroEscolhido, timer.number1Class!.NumeroEscolhido));
    }

    [Fact]
    public void A_pending_countdown_resumes_with_its_stored_length()
    {
        var world = GameWorld.Create();
        // Stored before Build, so 12 wins over the 30 passed in.
        world.Store.SetInt(SaveKeys.TIMER_EGG, 12);
        using var _ = world.Enter();
        Build(world, 30);
        Assert.Equal(12, GameManager.instance.TotalTimer);
        Assert.False(world.Store.HasKey(SaveKeys.TIMER_LOAD));
    }

    [Fact]
    public void A_running_countdown_is_left_alone()
    {
        var world = GameWorld.Create();
        using var _ = world.Enter();
        GameManager.instance.StartTimer(45, null, null);
        Build(world, 30);
        Assert.Equal(45, GameManager.instance.TotalTimer);
        Assert.False(world.Store.HasKey(SaveKeys.TIMER_EGG));
    }
}
