/*
 * Checks that the save survives the sudden death of the process writing it. RunAndKill starts a
 * separate writer program, reads its announcements from standard output and kills it; the lines
 * become Write records, split into those confirmed and the one possibly under way. The first test
 * replays the confirmed writes into a memory store and compares that with the file after each
 * kill. The second uses the same child to check that a save in use is refused to a second store.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Microsoft.Data.Sqlite;

namespace Cluckworks.Tests.Store;

public sealed class KillTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_reported_write_survives_a_kill()
    {
        var path = folder.File("save.db");
        // The fixed seed repeats the child's seeds and the delays from run to run; where exactly
        // the kill falls among the writes still depends on timing.
        var random = new Random(20240611);
        // What the save must hold: the writes every round reported, carried from round to round.
        var expected = new MemoryPreferenceStore();
        var total = 0;

        // All rounds use one file, so each writer starts from what the previous kill left behind.
        for (var round = 0; round < 6; round++)
        {
            // The delay is 0 to 119 ms, counted from the first confirmed write.
            var (committed, pending) = RunAndKill(path, seed: random.Next(), killAfterMs: random.Next(0, 120));
            foreach (var write in committed)
                write.Apply(expected);
            total += committed.Count;

            // Looks at the file before the store does, so that a repair or replacement by the
            // store could not hide damage. The silent opening below then shows that the store
            // accepted the file as it was.
            Assert.Equal("ok", IntegrityCheck(path));
            var lines = new MemoryLogSink();
            using var store = new SqlitePreferenceStore(path, new DevLog(lines));
            Assert.Empty(lines.Lines);
            var actual = store.Entries();
            var before = expected.Entries();
            // Equal contents mean that the pending write did not land, or changed nothing. With no
            // write pending, the comparison inside is the real check: a confirmed write that is
            // missing fails there.
            if (pending is null || actual.SequenceEqual(before))
            {
                Assert.Equal(before, actual);
                continue;
            }
            // The write under way when the kill came may have landed before it could be reported.
            pending.Apply(expected);
            // If the contents differ, the pending write must be the whole difference. It stays in
            // expected, because later rounds build on it.
            Assert.Equal(expected.Entries(), actual);
        }

        Assert.True(total > 0, "the writer never reported a write");
    }

    [Fact]
    public void A_running_game_holds_the_save_against_a_second_until_it_is_killed()
    {
        var path = folder.File("save.db");
        // The callback runs after the child's first confirmed write, when it surely has the save
        // open. The opening after the kill shows that the hold ends with the process and needs no
        // cleanup.
        RunAndKill(path, seed: 7, killAfterMs: 0,
            whileRunning: () => Assert.Throws<SaveInUseException>(() => new SqlitePreferenceStore(path, new DevLog())));

        var lines = new MemoryLogSink();
        using var store = new SqlitePreferenceStore(path, new DevLog(lines));
        Assert.True(store.IsPersistent);
        Assert.Empty(lines.Lines);
    }

    /// <summary>
    /// Runs the writer until killAfterMs after its first confirmed write, then kills it. Returns
    /// the confirmed writes in order, and the last announced one if no "ok" followed it. The
    /// optional callback runs while the child is alive.
    /// </summary>
    private static (List<Write> Committed, Write? Pending) RunAndKill(string path, int seed, int killAfterMs, Action? whileRunning = null)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Cluckworks.StoreWriter.dll");
        // The dotnet command line sets this variable to its own executable, so the child uses the
        // same host; otherwise the one on the search path is taken.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { writer, path, seed.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(argument);

        var output = new List<string>();
        var firstCommit = new ManualResetEventSlim();
        var errors = new StringBuilder();
        using var child = new Process { StartInfo = info };
        child.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream and is not output.
            if (e.Data is null)
                return;
            // The handlers run on other threads than the test.
            lock (output)
                output.Add(e.Data);
            if (e.Data == "ok")
                firstCommit.Set();
        };
        child.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        child.Start();
        // Both streams must be drained while the child runs, since a full pipe would block it in
        // mid-write.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(firstCommit.Wait(TimeSpan.FromSeconds(10)), $"the writer made no write: {errors}");
            whileRunning?.Invoke();
            Thread.Sleep(killAfterMs);
        }
        finally
        {
            // Sits in a finally block so that a failed assertion does not leave the writer
            // running. WaitForExit without a timeout also waits for the redirected output to be
            // read to its end, so the list is complete when it is parsed below.
            child.Kill();
            child.WaitForExit();
        }
        // The end of the stream arrives as a null line and adds an empty one, hence the Trim.
        lock (errors)
            Assert.True(errors.ToString().Trim().Length == 0, $"the writer complained: {errors}");

        var committed = new List<Write>();
        Write? pending = null;
        // The writer announces a write first and prints "ok" once it is done. The lines "> int a
        // 1", "ok", "> int a 2" give a = 1 as committed and a = 2 as pending.
        foreach (var line in output)
        {
            if (line == "ok")
            {
                committed.Add(pending ?? throw new InvalidOperationException("ok without a write"));
                pending = null;
            }
            else
            {
                pending = Write.Parse(line);
            }
        }
        return (committed, pending);
    }

    private static string IntegrityCheck(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return (string)command.ExecuteScalar()!;
    }

    /// <summary>One line of the writer: "> kind key value".</summary>
    private sealed record Write(string Kind, string Key, string Value)
    {
        public static Write Parse(string line)
        {
            // An empty value still yields four parts, because Split keeps the empty piece after
            // the last space. Keys must not contain spaces.
            var parts = line.Split(' ');
            Assert.True(parts.Length == 4 && parts[0] == ">", $"not a writer line: {line}");
            return new Write(parts[1], parts[2], parts[3]);
        }

        public void Apply(IPreferenceStore store)
        {
            switch (Kind)
            {
                case "int":
                    store.SetInt(Key, int.Parse(Value, CultureInfo.InvariantCulture));
                    break;
                case "float":
                    // Floats travel as the hexadecimal form of their bits, so NaN and rounding do
                    // no harm: 3fc00000 is 1.5. Strings travel as Base64, which keeps spaces and
                    // line breaks out of the line.
                    store.SetFloat(Key, BitConverter.UInt32BitsToSingle(uint.Parse(Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
                    break;
                case "string":
                    store.SetString(Key, Encoding.UTF8.GetString(Convert.FromBase64String(Value)));
                    break;
                case "delete":
                    store.DeleteKey(Key);
                    break;
                default:
                    throw new InvalidOperationException($"unknown write {Kind}");
            }
        }
    }
}
