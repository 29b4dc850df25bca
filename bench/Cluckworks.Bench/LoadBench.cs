/*
 * Starts the companion server as a child process, plays many simulated players against it over
 * HTTP and turns the request times into throughput and percentiles. Run owns the whole sequence: a
 * temporary folder and port, the server, WaitUp until it answers, a discarded warm-up through
 * Drive, the measured Drive, then teardown. Drive runs one task per player, and each task sends
 * the PUTs that Snapshot yields strictly in turn. The tasks share the HttpClient, the failure
 * counter and the latency list, so the counter is interlocked and the list is locked.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Cluckworks.Bench;

/// <summary>
/// The companion server under load on loopback: simulated players, each taking snapshots of
/// the nine records the game writes, one request after another as the game does. Bounded in
/// snapshots and time; the server runs as a child process on a free loopback port.
/// </summary>
internal static class LoadBench
{
    /// <summary>
    /// Failed requests count in RequestsPerSecond and in the percentiles too, since their times are
    /// recorded like the others; read the rates together with Failures.
    /// </summary>
    public sealed record Result(string Store, int Snapshots, double Seconds, double RequestsPerSecond, double SnapshotsPerSecond, double P50Ms, double P99Ms, int Failures);

    /// <summary>
    /// With <paramref name="paced"/> the players together offer that many snapshots a second
    /// (each on its own schedule); without, each takes its next snapshot as soon as the last is
    /// written, which shows the most the server takes.
    /// </summary>
    public static Result Run(string serverExe, string store, string? postgres, int players, int snapshotsEach, double? paced)
    {
        var folder = Directory.CreateTempSubdirectory("cluckworks-load-");
        var port = FreePort();
        var info = new ProcessStartInfo(serverExe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--urls", $"http://127.0.0.1:{port}", "--Logging:LogLevel:Default=Warning", $"--Cluckworks:SqlitePath={Path.Combine(folder.FullName, "records.db")}" })
            info.ArgumentList.Add(a);
        if (store == "postgresql")
            info.ArgumentList.Add($"--Cluckworks:Postgres={postgres}");
        using var server = Process.Start(info)!;
        // The output is thrown away, but it has to be read: a child whose redirected pipe fills up
        // blocks on its next write, and the server would stall in the middle of the run.
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        try
        {
            // A player has at most one request in flight, so one connection per player means no
            // request waits in the client's queue, which would show up as server latency.
            var handler = new SocketsHttpHandler { MaxConnectionsPerServer = players, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
            using var http = new HttpClient(handler) { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(30) };
            WaitUp(http);
            // A short warm-up, then the measured run.
            Drive(http, Math.Min(players, 50), 2, new List<double>(), null);
            var latencies = new List<double>(players * snapshotsEach * 9);
            var clock = Stopwatch.StartNew();
            var failures = Drive(http, players, snapshotsEach, latencies, paced);
            var seconds = clock.Elapsed.TotalSeconds;
            // The percentiles are read by index from the sorted list: 1,000 players with 10
            // snapshots give 90,000 times, so p50 is entry 45,000 and p99 entry 89,100.
            latencies.Sort();
            var snapshots = players * snapshotsEach;
            return new Result(store, snapshots, seconds, latencies.Count / seconds, snapshots / seconds,
                latencies[latencies.Count / 2], latencies[(int)(latencies.Count * 0.99)], failures);
        }
        finally
        {
            // The order matters: the server keeps its database in this folder, so it must be gone
            // before the folder is deleted.
            server.Kill();
            server.WaitForExit();
            folder.Delete(true);
        }
    }

    /// <summary>
    /// Blocks until all players are done, appends their request times in milliseconds to the list
    /// and returns how many requests failed. A null pace means no waiting between snapshots.
    /// </summary>
    private static int Drive(HttpClient http, int players, int snapshotsEach, List<double> latencies, double? paced)
    {
        var failures = 0;
        var tasks = Enumerable.Range(0, players).Select(p => Task.Run(async () =>
        {
            // Three letters and four digits, derived from the index alone: player 27 is BBA0027.
            // The warm-up's players therefore come back in the measured run under the same ids.
            var id = $"{(char)('A' + p % 26)}{(char)('A' + p / 26 % 26)}{(char)('A' + p / 676 % 26)}{p % 10000:0000}";
            var mine = new List<double>(snapshotsEach * 9);
            // Seconds between two snapshots of one player: 1,000 players offering 2,000 a second
            // together each take one every 0.5 s.
            var interval = paced is { } rate ? players / rate : 0;
            var start = Stopwatch.GetTimestamp();
            for (var s = 0; s < snapshotsEach; s++)
            {
                if (interval > 0)
                {
                    // The p / players part spreads the players evenly over one interval: with 0.5
                    // s, player 500 of 1,000 has snapshot 3 due at 3.5 × 0.5 = 1.75 s. Due times
                    // count from the start, not from the last snapshot, so a late player skips the
                    // wait and catches up.
                    var due = (s + (double)p / players) * interval - Stopwatch.GetElapsedTime(start).TotalSeconds;
                    if (due > 0)
                        await Task.Delay(TimeSpan.FromSeconds(due)).ConfigureAwait(false);
                }
                foreach (var (path, body) in Snapshot(id, p, s))
                {
                    var started = Stopwatch.GetTimestamp();
                    try
                    {
                        using var content = new StringContent(body, Encoding.UTF8, "application/json");
                        using var response = await http.PutAsync(path, content).ConfigureAwait(false);
                        // Success is exactly 204 No Content; even a 200 counts as a failure.
                        if (response.StatusCode != HttpStatusCode.NoContent)
                            Interlocked.Increment(ref failures);
                    }
                    catch (HttpRequestException)
                    {
                        Interlocked.Increment(ref failures);
                    }
                    mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
            }
            // Times are gathered per player and merged once at the end, so the lock is not
            // contended during the requests.
            lock (latencies)
                latencies.AddRange(mine);
        })).ToArray();
        Task.WaitAll(tasks);
        return failures;
    }

    private static IEnumerable<(string Path, string Body)> Snapshot(string id, int player, int snapshot)
    {
        // The count is part of the usersByChicken path below, so a player's successive snapshots
        // write to different paths there, while its other records are overwritten.
        var chickens = 1 + snapshot;
        var user = $"/users/2031/05/{id}";
        yield return (user + ".json", $$"""{"qtdChickens":{{chickens}},"daysPlaying":3,"timeGame":"01:30:00","version":"0.1.0","birth":"","balance":{{player * 10 + snapshot}}}""");
        yield return (user + "/TimeGame.json", """{"timeSplash":"00:02:00","timeGameplay":"01:28:00","timeFarm":"00:00:00","total":"01:30:00"}""");
        yield return (user + "/Dates.json", """{"date_first":"15/05/2031 10:00","date_last":"17/05/2031 09:30","daysPlaying":3,"playedCount":4}""");
        yield return (user + "/LevelItens.json", """{"barn":2,"box":1,"belt":3,"minecart":1,"managers":1}""");
        yield return (user + "/Ads.json", """{"qtdInterstitialTotal":0}""");
        yield return (user + "/Location.json", """{"country":"France/FR","city":"Lyon","region":"ARA","lat":"45.7","lon":"4.8"}""");
        yield return ($"/usersByChicken/2031/{chickens}/{id}.json", """{"date_last":"17/05/2031 09:30","daysPlaying":3}""");
        // Players spread over 48 half-hour slots by index: player 5 lands in 02%3A30, where %3A is
        // the escaped colon.
        yield return ($"/online/2031/05/17/{(player % 48) / 2:00}%3A{(player % 2) * 30:00}/{id}.json", """{"daysPlaying":3}""");
        yield return ("/countries/France-FR.json", """{"country":"France-FR"}""");
    }

    private static void WaitUp(HttpClient http)
    {
        // A refused connection is expected while the server starts; Result wraps it in an
        // AggregateException, which is swallowed and tried again after 100 ms, for up to 30 s.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            try
            {
                if (http.GetAsync("/orv_ws.php").Result.IsSuccessStatusCode)
                    return;
            }
            catch (AggregateException)
            {
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the server did not start");
    }

    private static int FreePort()
    {
        // Port 0 has the system pick an unused port. Disposing the listener on return releases it,
        // so that the server can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
