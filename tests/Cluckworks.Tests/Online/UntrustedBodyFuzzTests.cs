/*
 * Feeds random and half-valid server answers to the record code to show that none of them throws.
 * Body builds the answers from the two tables below. The first test parses and applies them
 * directly in one world, while the second sends them through a scripted web service and the
 * running snapshot, ending with a good answer. Fixed seeds make both runs repeatable.
 */
using System.Text;
using Cluckworks.Engine;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;
using Cluckworks.Tests.Game;

namespace Cluckworks.Tests.Online;

public class UntrustedBodyFuzzTests
{
    private static readonly string[] Fields =
    {
        "orv_serverDatetime", "vashel_bundleVersion", "vashel_gameLink", "api_location_Country", "api_location_CountryCode",
        "api_location_City", "api_location_Region", "api_location_RegionCode", "api_location_Latitude", "api_location_Longitude",
        "serverDatetime", "year",
    };

    /// <summary>
    /// The values are raw JSON, quotes included, so a field can get a wrong type, a number out of
    /// range, a lone surrogate or path characters as well as a valid date.
    /// </summary>
    private static readonly string[] Values =
    {
        "\"20240315 142955\"", "\"20240230 142955\"", "\"2024\"", "\"\"", "null", "true", "0", "-1", "2147483648", "1e400", "1.5",
        "[]", "{}", "{\"a\":[1,{\"b\":null}]}", "\"https://x.example/\"", "\"javascript:x\"", "\"../../\"", "\"a/b.c#d$e[f]\"",
        "\"\\u0000\\u001f\"", "\"\\ud800\"", "\"٢٠٢٤٠٣١٥ ١٤٢٩٥٥\"", "99999", "\"" + new string('9', 300) + "\"",
    };

    private static string Body(Random random)
    {
        // One draw in six gives random bytes, one gives up to 199 unclosed brackets, and the other
        // four give an object built from the tables.
        switch (random.Next(6))
        {
            case 0:
                var bytes = new byte[random.Next(0, 64)];
                random.NextBytes(bytes);
                return Encoding.UTF8.GetString(bytes);
            case 1:
                return new string('[', random.Next(1, 200));
            default:
                var body = new StringBuilder("{");
                var count = random.Next(0, 8);
                for (var i = 0; i < count; i++)
                {
                    if (i > 0)
                        body.Append(',');
                    // Field and value are drawn independently, so a body can repeat a key or pair
                    // a field with a value of the wrong type.
                    body.Append('"').Append(Fields[random.Next(Fields.Length)]).Append("\":").Append(Values[random.Next(Values.Length)]);
                }
                // About one object in ten is left without its closing brace.
                if (random.Next(10) > 0)
                    body.Append('}');
                return body.ToString();
        }
    }

    [Fact]
    public void Ten_thousand_generated_bodies_go_through_parsing_and_applying_without_an_exception()
    {
        var random = new Random(20310517);
        var world = GameWorld.Create();
        var failures = new List<string>();
        using (world.Enter())
        {
            world.Store.SetInt(SaveKeys.BIRTH_YEAR, 2010);
            for (var i = 0; i < 10_000; i++)
            {
                var body = Body(random);
                try
                {
                    // A record is applied only after it parses and its date is valid; the other
                    // bodies end here, which counts as a pass.
                    if (OrvData.Parse(body) is { } record && OrvData.IsValidDatetime(record.orv_serverDatetime))
                    {
                        CloudDatabase.Apply(record);
                        CloudDatabase.instance.SaveCountryList();
                        CloudDatabase.instance.SaveUserData();
                    }
                }
                catch (Exception e)
                {
                    // Failures are gathered with their body instead of ending the loop, so one run
                    // shows all of them.
                    failures.Add($"{e.GetType().Name} on {body}");
                }
            }
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void A_whole_snapshot_survives_a_server_that_sends_garbage_then_takes_a_good_answer()
    {
        var random = new Random(7);
        var bodies = new Queue<string>(Enumerable.Range(0, 30).Select(_ => Body(random)).Append("""{"orv_serverDatetime":"20310517 093000"}"""));
        // The last body is peeked at and never dequeued, so the good answer repeats for any
        // further request.
        var w = new OnlineWorld(new ScriptedWeb(() => new WebAnswer(WebResult.Success, 200, bodies.Count > 1 ? bodies.Dequeue() : bodies.Peek(), "")));
        w.AgreeAndStart(0.5f);
        // The loop stops at the first date that gets in, so the final check holds only while no
        // garbage body from this seed is accepted. Its 31 rounds match the 31 queued bodies.
        for (var i = 0; i < 31 && w.In(() => GameManager.instance.ServerDatetime) == ""; i++)
        {
            using (w.World.Enter())
                CloudDatabase.instance.Save();
            w.Run(1.5f);
        }
        Assert.Equal("20310517 093000", w.In(() => GameManager.instance.ServerDatetime));
        // Bad answers are expected input and must not count as errors in the world.
        Assert.Equal(0, w.World.ErrorCount);
    }
}
