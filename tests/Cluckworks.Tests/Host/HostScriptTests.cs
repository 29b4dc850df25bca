/*
 * Exercises the text form of scripted taps, their delivery into a running world and the JSON dump
 * of that world. The delivery test steps a world by hand, calling BeforeFrame ahead of each Frame,
 * and reads the frame numbers that TapCounter components record. The dump test fills a store in
 * memory and a few objects, writes the dump to a stream and parses it again, so it depends on
 * property names and value kinds and not on text layout.
 */
using System.Numerics;
using System.Text.Json;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Rendering;
using Cluckworks.Engine.Store;

namespace Cluckworks.Tests.Host;

public class HostScriptTests
{
    private sealed class TapCounter : Component
    {
        public List<long> Frames { get; } = new();
        protected override void OnTap() => Frames.Add(World.Time.Frame);
    }

    [Theory]
    [InlineData("ButtonPlay@2", "ButtonPlay", 2f)]
    [InlineData("Box@1@0.5", "Box@1", 0.5f)]
    [InlineData("A@0", "A", 0f)]
    public void Scripted_taps_parse_name_and_seconds(string text, string name, float seconds)
    {
        Assert.True(ScriptedTap.TryParse(text, out var tap, out _));
        Assert.Equal(new ScriptedTap(name, seconds), tap);
    }

    /// <summary>
    /// Each text spoils one part: no separator, an empty name, an empty time, or a time that is a
    /// word, negative, NaN, written with a decimal comma or as large as 1e30. The message must
    /// quote the refused text beside the expected form.
    /// </summary>
    [Theory]
    [InlineData("NoTime")]
    [InlineData("@2")]
    [InlineData("Name@")]
    [InlineData("Name@soon")]
    [InlineData("Name@-1")]
    [InlineData("Name@NaN")]
    [InlineData("Name@1,5")]
    [InlineData("Name@1e30")]
    public void Malformed_taps_are_refused_with_a_message(string text)
    {
        Assert.False(ScriptedTap.TryParse(text, out _, out var error));
        Assert.Contains("NAME@SECONDS", error);
        Assert.Contains($"\"{text}\"", error);
    }

    [Fact]
    public void A_scripted_tap_reaches_the_named_object_in_the_frame_of_its_time_through_the_tap_path()
    {
        var log = new MemoryLogSink();
        var world = new World(new WorldOptions { Log = new DevLog(log), RethrowScriptErrors = true });
        var button = world.CreateObject("Button");
        button.Transform.Position = new Vector3(1, 2, 0);
        button.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        var counter = button.AddComponent<TapCounter>();
        var cover = world.CreateObject("Cover");
        cover.Transform.Position = new Vector3(1, 2, 0);
        cover.AddComponent<BoxCollider>();
        cover.AddComponent<SpriteRenderer>().SortingOrder = 5;
        var covered = cover.AddComponent<TapCounter>();
        // While inactive, the cover must not take the first tap, although it lies on the same spot
        // with a higher sorting order.
        cover.SetActive(false);

        var taps = new ScriptedTaps(new[] { new ScriptedTap("Button", 0.5f), new ScriptedTap("Missing", 0.2f) });
        // Forty frames pass both times. The tap at 0.5 s lands in frame 30, which fits 60 frames a
        // second; the missing object only leaves a log line.
        for (var i = 0; i < 40; i++)
        {
            taps.BeforeFrame(world);
            world.Frame();
        }
        Assert.Equal(new long[] { 30 }, counter.Frames);
        Assert.Contains(log.Lines, l => l.Contains("\"Missing\""));

        // Through the same path as a click: an object on top takes the tap.
        cover.SetActive(true);
        // Times count from the world's start, not from the creation of the script: 40 frames have
        // run, so 1 s, frame 60, falls within the next 30.
        var again = new ScriptedTaps(new[] { new ScriptedTap("Button", 1f) });
        for (var i = 0; i < 30; i++)
        {
            again.BeforeFrame(world);
            world.Frame();
        }
        Assert.Single(counter.Frames);
        Assert.Single(covered.Frames);
    }

    [Fact]
    public void The_dump_lists_active_objects_and_every_store_key_with_its_kind()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("LEVEL", 3);
        store.SetFloat("BALANCE", 12.5f);
        store.SetString("NAME", "hen");
        var world = new World(new WorldOptions { Store = store });
        var egg = world.CreateObject("Egg");
        egg.Tag = "Egg";
        egg.Transform.Position = new Vector3(0.5f, -1, 0);
        egg.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var r = egg.AddComponent<SpriteRenderer>();
        r.SortingOrder = 7;
        r.Color = Color.FromBytes(150, 75, 0);
        // The inactive object must stay out of the dump, or Assert.Single below fails.
        world.CreateObject("Hidden").SetActive(false);

        using var stream = new MemoryStream();
        WorldDump.Write(world, stream);
        using var doc = JsonDocument.Parse(stream.ToArray());
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        var dumped = Assert.Single(objects);
        Assert.Equal("Egg", dumped.GetProperty("name").GetString());
        Assert.Equal("Egg", dumped.GetProperty("tag").GetString());
        Assert.Equal(-1, dumped.GetProperty("position")[1].GetSingle());
        Assert.Equal(90, dumped.GetProperty("rotation")[2].GetSingle(), 3);
        Assert.Equal(7, dumped.GetProperty("sortingOrder").GetInt32());
        Assert.Equal(150 / 255f, dumped.GetProperty("color")[0].GetSingle(), 5);

        // ToDictionary throws on a repeated key, so this also checks that each store key is listed
        // once.
        var keys = doc.RootElement.GetProperty("store").EnumerateArray()
            .ToDictionary(e => e.GetProperty("key").GetString()!, e => (e.GetProperty("kind").GetString(), e.GetProperty("value").ToString()));
        Assert.Equal(("int", "3"), keys["LEVEL"]);
        Assert.Equal(("float", "12.5"), keys["BALANCE"]);
        Assert.Equal(("string", "hen"), keys["NAME"]);
    }
}
