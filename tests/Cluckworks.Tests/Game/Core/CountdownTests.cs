/*
 * Checks the egg countdown run by GameManager: the digits it draws, the tick sounds, the saved
 * timer keys and what happens at zero. Fake components on named objects record the calls the
 * manager makes, and StageNumbers objects hold the digits that would be on screen. StartTimer is
 * driven frame by frame in one test and ends at once in another, while RefreshNumbers is called
 * directly to check the drawing alone.
 */
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Core;

public class CountdownTests
{
    /// <summary>
    /// Takes the place of the factory scene's controller. It keeps the sound index of each
    /// PlaySound call and drops the group and position, so the tests can count ticks but not tell
    /// where they were played.
    /// </summary>
    private sealed class FakeFactory : Component, IChickenUpgradeHost, ISoundController
    {
        public List<int> Ticks { get; } = new();
        public List<bool> UpgradeShown { get; } = new();
        public SoundGroups Sounds { get; } = new();
        public void PlaySound(int index, string groupName, float position) => Ticks.Add(index);
        public void ShowUpgradeChicken(bool showChicken) => UpgradeShown.Add(showChicken);
    }

    /// <summary>
    /// Counts hatchings, so a countdown that ended twice would show as 2.
    /// </summary>
    private sealed class FakeHatch : Component, IChickenHatch
    {
        public int Hatched { get; private set; }
        public void ShowChicken() => Hatched++;
    }

    private static StageNumbers Digit(World world, string name) => world.CreateObject(name).AddComponent<StageNumbers>();

    [Theory]
    [InlineData(1)]
    [InlineData(150)]       // more than a second after the start: the first second is not lost
    [InlineData(180_000)]   // after an hour, float time still counts whole seconds
    public void A_countdown_from_12_shows_each_second_for_a_second_ticks_from_10_to_0_and_hatches_the_egg(int framesBefore)
    {
        var world = GameWorld.Create();
        using var _ = world.Enter();
        var factory = world.CreateObject("Gameplay").AddComponent<FakeFactory>();
        var hatch = world.CreateObject("UpgradeChicken").AddComponent<FakeHatch>();
        var units = Digit(world, "units");
        var tens = Digit(world, "tens");
        // Both keys are written by hand so that their absence at the end proves the countdown
        // removed them.
        world.Store.SetInt(SaveKeys.TIMER_EGG, 12);
        world.Store.SetString(SaveKeys.TIMER_LOAD, "True");
        var manager = GameManager.instance;

        world.Frames(framesBefore);
        var start = world.Time.Frame;
        manager.StartTimer(12, units, tens);
        // Read before any frame has run, so StartTimer itself must have drawn the 12.
        var shown = new List<int> { tens.NumeroEscolhido * 10 + units.NumeroEscolhido };
        var shownAt = new List<long> { start };
        // The limit of 15 * 60 frames is 15 seconds at 60 frames a second, three more than the
        // countdown needs, so a timer that never stops fails the test instead of hanging it.
        for (var i = 0; i < 15 * 60 && manager.IsRunning; i++)
        {
            world.Frame();
            var value = tens.NumeroEscolhido * 10 + units.NumeroEscolhido;
            // Only changes are recorded. A skipped second would leave a gap in the list, and a
            // late one would show in the frame numbers.
            if (value != shown[^1])
            {
                shown.Add(value);
                shownAt.Add(world.Time.Frame - start);
            }
        }
        Assert.Equal(Enumerable.Range(0, 13).Reverse(), shown);
        // The first entry holds the absolute start frame while the later ones are relative to it,
        // so entry 0 is read as 0. After that 11 must appear at frame 60, 10 at frame 120 and 0 at
        // frame 720.
        Assert.Equal(Enumerable.Range(0, 13).Select(s => s * 60L), shownAt.Select((f, i) => i == 0 ? 0 : f));
        // Sound 4 plays for the values 10 down to 0, which makes 11 ticks. 12 and 11 are silent.
        Assert.Equal(Enumerable.Repeat(4, 11), factory.Ticks);
        Assert.Equal(1, hatch.Hatched);
        // With a hatch in the scene the end goes to ShowChicken, and the factory is not asked for
        // the upgrade.
        Assert.Empty(factory.UpgradeShown);
        Assert.False(world.Store.HasKey(SaveKeys.TIMER_EGG));
        Assert.False(world.Store.HasKey(SaveKeys.TIMER_LOAD));
        world.Frames(3);
        Assert.Equal(0, world.RunningSequences);
    }

    [Fact]
    public void A_zero_countdown_ends_at_once_and_asks_the_factory_for_the_chicken_upgrade()
    {
        var world = GameWorld.Create();
        using var _ = world.Enter();
        var factory = world.CreateObject("Gameplay").AddComponent<FakeFactory>();
        world.Store.SetInt(SaveKeys.TIMER_EGG, 30);
        world.Store.SetString(SaveKeys.TIMER_LOAD, "True");
        // A value of 0 finishes inside StartTimer, without a frame, so null displays are accepted
        // here. No hatch exists in this world, and the end goes to the factory instead.
        GameManager.instance.StartTimer(0, null, null);
        Assert.False(GameManager.instance.IsRunning);
        Assert.Equal(new[] { true }, factory.UpgradeShown);
        Assert.False(world.Store.HasKey(SaveKeys.TIMER_EGG));
        Assert.False(world.Store.HasKey(SaveKeys.TIMER_LOAD));
    }

    [Theory]
    [InlineData(7, 0, 7)]
    [InlineData(0, 0, 0)]
    [InlineData(10, 1, 0)]
    [InlineData(59, 5, 9)]
    [InlineData(60, 6, 0)]
    [InlineData(61, 9, 9)]   // above 60 nothing is drawn: the digits keep what they had
    public void Countdown_values_are_drawn_on_two_digits(int value, int tens, int units)
    {
        var world = GameWorld.Create();
        using var _ = world.Enter();
        var u = Digit(world, "units");
        var t = Digit(world, "tens");
        // Both digits start at 9 so that a written 0 can be told from a digit left alone. For 7
        // the tens place gets a real 0, while 61 leaves 9 and 9.
        u.NumeroEscolhido = 9;
        t.NumeroEscolhido = 9;
        GameManager.instance.RefreshNumbers(value, u, t);
        Assert.Equal((tens, units), (t.NumeroEscolhido, u.NumeroEscolhido));
    }

    [Fact]
    public void Without_displays_the_countdown_uses_the_upgrade_panel_digits()
    {
        var world = GameWorld.Create();
        using var _ = world.Enter();
        // When the panel's own digits exist they win over the ones passed in: 42 puts 4 on
        // Num2Timer and 2 on Num1Timer, and the given digit keeps its starting 0.
        world.CreateObject("PanelPaper");
        var u = Digit(world, "Num1Timer");
        var t = Digit(world, "Num2Timer");
        var given = Digit(world, "given");
        GameManager.instance.RefreshNumbers(42, given, Digit(world, "given2"));
        Assert.Equal((4, 2), (t.NumeroEscolhido, u.NumeroEscolhido));
        Assert.Equal(0, given.NumeroEscolhido);
    }
}
