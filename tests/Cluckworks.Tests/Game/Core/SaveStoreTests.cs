/*
 * Checks how the game's data is kept in the preference store: the text form of booleans, the names
 * of the keys and the repair of damaged numbers. The tests put raw values into a memory store,
 * build a world on it and read them back through DatabaseGame, GameManager or the title scene.
 * Entering the world comes before using a manager instance, and the store must be filled before
 * the part that reads it is created.
 */
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Core;

public class SaveStoreTests
{
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    [InlineData("1", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void Booleans_are_strings_read_without_regard_to_case(string stored, bool expected)
    {
        var store = new MemoryPreferenceStore();
        // Written straight to the store and not through SetBool, since SetBool could not produce
        // most of these texts. Only the word true, in any case, counts as true; 1 and yes do not.
        store.SetString("FLAG", stored);
        using var _ = GameWorld.Create(store).Enter();
        Assert.Equal(expected, DatabaseGame.instance.GetBool("FLAG"));
    }

    [Fact]
    public void A_bool_is_written_as_True_or_False_and_a_false_flag_is_still_a_key()
    {
        var store = new MemoryPreferenceStore();
        using var _ = GameWorld.Create(store).Enter();
        var db = DatabaseGame.instance;
        Assert.False(db.GetBool("ABSENT"));
        // Reading an absent flag gives false and must not create the key.
        Assert.False(db.HasKey("ABSENT"));
        db.SetBool("ON", true);
        db.SetBool("OFF", false);
        Assert.Equal("True", store.GetString("ON"));
        Assert.Equal("False", store.GetString("OFF"));
        // False is saved as text and not by removing the key, so HasKey can tell a flag that was
        // switched off from one that was never written.
        Assert.True(db.HasKey("OFF"));
        Assert.True(db.GetBool("ON"));
    }

    /// <summary>
    /// Attribute arguments must be constants, so each case carries a label and the switch below
    /// makes the real call. The box number is padded to two digits, 3 becoming 03, while the other
    /// keys use it plain. Changing any of these forms would cut the game off from values already
    /// saved.
    /// </summary>
    [Theory]
    [InlineData("BOX_EGGS_03", "box")]
    [InlineData("CB3_CHICKEN2", "chicken")]
    [InlineData("CB3_BUTTONCOIN1", "coin")]
    [InlineData("CB3_BUTTONCHICKEN3", "chickenButton")]
    [InlineData("CB3_IGNITION", "ignition")]
    [InlineData("CB3_EVOLUTION", "evolution")]
    [InlineData("BTN_CREATEBELT3", "belt")]
    [InlineData("EGGS_QTDCREATED_ORANGE", "eggs")]
    public void Numbered_keys_carry_plain_numbers_except_the_box_contents(string expected, string which)
    {
        var key = which switch
        {
            "box" => SaveKeys.BOX_EGGS(3),
            "chicken" => SaveKeys.CB_CHICKEN(3, 2),
            "coin" => SaveKeys.CB_BUTTONCOIN(3, 1),
            "chickenButton" => SaveKeys.CB_BUTTONCHICKEN(3, 3),
            "ignition" => SaveKeys.CB_IGNITION(3),
            "evolution" => SaveKeys.CB_EVOLUTION(3),
            "belt" => SaveKeys.BTN_CREATEBELT(3),
            _ => SaveKeys.EGGS_QTDCREATED(Colors.orange),
        };
        Assert.Equal(expected, key);
    }

    [Fact]
    public void Every_key_constant_is_in_the_table_once()
    {
        // IsLiteral keeps only the const fields, so the table itself and the key-building methods
        // are left out.
        var constants = typeof(SaveKeys).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        var names = SaveKeys.Table.Select(k => k.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // The check runs one way: each constant must be in the table, but the table may hold
        // further names. A new key constant has to be added there too.
        Assert.All(constants, c => Assert.Contains(c, names));
    }

    /// <summary>
    /// The two keys treat bad values differently. A balance is held between 0 and 999999, so
    /// positive infinity becomes 999999, while an infinite music position goes back to 0. NaN and
    /// negative values become 0 for both.
    /// </summary>
    [Theory]
    [InlineData("BALANCE", float.NaN, 0f)]
    [InlineData("BALANCE", float.PositiveInfinity, 999999f)]
    [InlineData("BALANCE", float.NegativeInfinity, 0f)]
    [InlineData("BALANCE", -40f, 0f)]
    [InlineData("BALANCE", 5e9f, 999999f)]
    [InlineData("BALANCE", 1250f, 1250f)]
    [InlineData("TimeMusic", float.NaN, 0f)]
    [InlineData("TimeMusic", -2.5f, 0f)]
    [InlineData("TimeMusic", float.PositiveInfinity, 0f)]
    [InlineData("TimeMusic", 12.5f, 12.5f)]
    public void A_damaged_balance_or_music_position_is_clamped_when_read_with_one_log_line(string key, float stored, float expected)
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat(key, stored);
        var log = new MemoryLogSink();
        var world = GameWorld.Create(store, log);
        float read;
        // The balance is read when GameManager is created, the music position when the title scene
        // is built, so each key needs its own way in.
        if (key == SaveKeys.BALANCE)
        {
            using var _ = world.Enter();
            read = GameManager.instance.Balance;
        }
        else
        {
            world.BuildScene(SceneNames.Splash);
            read = world.Find(SceneNames.SplashObject)!.GetComponent<AudioSource>()!.Time;
        }
        Assert.Equal(expected, read, 3);
        // A value that had to be changed leaves one log line naming its key. A good one, such as
        // 1250, leaves none.
        Assert.Equal(stored.Equals(expected) ? 0 : 1, log.Lines.Count(l => l.Contains(key, StringComparison.Ordinal)));
    }
}
