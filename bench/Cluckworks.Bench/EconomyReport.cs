/*
 * Plays the game headless with the bot and turns the run into a Markdown page and an SVG chart.
 * Run steps the world, measuring minecart trips and carrying capacity itself, while the bot's
 * journal gathers samples and events. Only after the loop do Page and Chart read the journal, so
 * both describe the same finished run. Evolutions feeds both, and both number purchases in journal
 * order, which lets a dot on the chart be looked up in the page's last table.
 */
using System.Globalization;
using System.Text;
using Cluckworks.Engine;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Bench;

/// <summary>
/// The economy picture: the bot plays a fresh game headless; the balance over game time with
/// every purchase marked goes to docs/economy.svg, and the moments of every offer, panel and
/// purchase, with the laying rate against what the minecart can carry, to docs/economy.md.
/// </summary>
internal static class EconomyReport
{
    /// <summary>
    /// The files are read by SVG and Markdown renderers, so decimals need a point whatever the
    /// machine's locale; a decimal comma would split a coordinate in two.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>What the factory could carry and what it held, measured once a second beside the bot.</summary>
    private readonly record struct Capacity(float Seconds, int Chickens, float EggsPerSecond, int BarnBoxes, int BoxEggs, float TripSeconds);

    /// <summary>
    /// Writes into the docs folder under repo, which must already exist, because writing a file
    /// does not create its folder. Earlier reports there are overwritten. The world is read again
    /// after the loop for its final save values.
    /// </summary>
    public static void Run(string repo, float minutes, ulong seed)
    {
        var (world, bot) = BotRun.Start(Path.Combine(repo, "assets"), seed);
        var capacities = new List<Capacity>();
        var trips = new List<float>();
        // NaN means that no trip is being timed; a number is the game time at which the current
        // one began.
        var tripStart = float.NaN;
        var frames = (long)(minutes * 60 * GameTime.FramesPerSecond);
        // The game's end stops the run a minute later; the minutes given are the longest it may take.
        var stopAt = frames;
        for (var i = 0L; i < stopAt; i++)
        {
            world.Frame();
            // The test against frames sets the early stop once; without it each later frame would
            // push the stop another minute away. If the bot finishes within the last minute, Min
            // gives frames again and the run ends at its given limit.
            if (bot.Finished && stopAt == frames)
                stopAt = Math.Min(frames, i + 60 * GameTime.FramesPerSecond);
            using var _ = world.Enter();
            if (Gameplay.Find(world) is not { } gameplay)
                continue;
            // A round trip: from leaving the parking place to standing there again.
            if (gameplay.MinecartClass is { } cart)
            {
                // A trip opens when a visible cart is moving and already left of the parking
                // place, and closes on the first frame it stands still. The NaN test keeps later
                // frames of the same trip from moving its start.
                if (cart.Moving && float.IsNaN(tripStart) && gameplay.MinecartVisible && cart.Transform.Position.X < Minecart.Parking)
                    tripStart = world.Time.Time;
                else if (!cart.Moving && !float.IsNaN(tripStart))
                {
                    trips.Add(world.Time.Time - tripStart);
                    tripStart = float.NaN;
                }
            }
            // One reading per game second is enough for averages. Seconds without a Gameplay were
            // skipped above, so the list can have gaps.
            if (world.Time.Frame % GameTime.FramesPerSecond == 0)
            {
                var chickens = 0;
                // Sections count from 1, and one that does not exist adds no chickens.
                for (var n = 1; n <= Gameplay.SectionsMax; n++)
                    chickens += gameplay.Section(n)?.NumChickenVisible ?? 0;
                var barn = gameplay.GetBarnClass();
                // Without a barn object the capacity is taken as 3 boxes. Until a first trip has
                // finished the trip time is NaN, which CapacityAt leaves out of its average.
                capacities.Add(new Capacity(world.Time.Time, chickens, 0, barn?.MaxBoxes ?? 3, BoxEggs(gameplay.LevelBox),
                    trips.Count > 0 ? trips[^1] : float.NaN));
            }
        }
        var docs = Path.Combine(repo, "docs");
        File.WriteAllText(Path.Combine(docs, "economy.svg"), Chart(bot.Journal));
        File.WriteAllText(Path.Combine(docs, "economy.md"), Page(world, bot, capacities, trips, minutes, seed));
        Console.WriteLine($"economy: {world.Time.Time / 60:0} of at most {minutes:0} game minutes, seed {seed}, {bot.Journal.Count(AutoplayJournal.Purchase)} purchases; wrote docs/economy.md and docs/economy.svg");
    }

    /// <summary>
    /// Eggs in a box by box level; level 1 and any level not listed give 3. The capacity column and
    /// the margins rest on this table, so it has to agree with what the game's boxes hold.
    /// </summary>
    private static int BoxEggs(int level) => level switch { 2 => 5, 3 => 10, 4 => 15, _ => 3 };

    /// <summary>
    /// Minutes are not carried into hours, and part seconds are cut off, not rounded: 3725.9 gives
    /// 62:05.
    /// </summary>
    private static string Clock(float seconds) => $"{(int)(seconds / 60)}:{(int)(seconds % 60):00}";

    /// <summary>
    /// The default format keeps at most two decimals and drops trailing zeros, so 1100 stays 1100
    /// and 0.5 stays 0.5.
    /// </summary>
    private static string F(float v, string format = "0.##") => v.ToString(format, Inv);

    /// <summary>
    /// Builds the page from top to bottom in one StringBuilder. Totals come from the last sample
    /// and the world's store, rates from differences between samples, and capacity from the
    /// readings Run took.
    /// </summary>
    private static string Page(World world, Autoplay bot, List<Capacity> capacities, List<float> trips, float minutes, ulong seed)
    {
        var journal = bot.Journal;
        var sb = new StringBuilder();
        sb.AppendLine("# The economy");
        sb.AppendLine();
        sb.AppendLine("The bot (`--autoplay`) plays a new game headless from the first scene, with a person's reaction time, buying");
        sb.AppendLine("each thing in the order it was offered. Written by the bench; run it again whenever prices, speeds or");
        sb.AppendLine("laying change:");
        sb.AppendLine();
        sb.AppendLine("```sh");
        sb.AppendLine("dotnet build -c Release Cluckworks.sln");
        sb.AppendLine($"dotnet run -c Release --no-build --project bench/Cluckworks.Bench -- economy {F(minutes, "0")} {seed}   # at most this many game minutes, seed");
        sb.AppendLine("```");
        sb.AppendLine();
        var samples = journal.Samples;
        var last = samples.Count > 0 ? samples[^1] : default;
        var store = world.Store;
        // The highest count of the run, not the last one, since a sample can show fewer chickens
        // than the factory has had, or none.
        var chickens = samples.Count > 0 ? samples.Max(s => s.Chickens) : 0;
        // A null What on the result means no farm visit was journalled, and the sentence about it
        // is then left out.
        var farm = journal.Entries.FirstOrDefault(e => e.Kind == AutoplayJournal.Scene && e.What == SceneNames.Farm);
        var hatches = journal.Entries.Count(e => e.Kind == AutoplayJournal.Panel && e.What == "chicken hatch");
        var leftFor = farm.What is null ? "" : $" It first went to the farm for a chicken evolution at {Clock(farm.Seconds)}; {hatches} eggs hatched.";
        var evolutions = Evolutions(journal);
        // The list is tested as well as the bot's flag because the sentence reads the last
        // evolution, which an empty list does not have.
        var length = bot.Finished && evolutions.Count > 0
            ? $"The whole game, from the first scene to twelve orange chickens, took {Clock(evolutions[^1].seconds)} of game time ({F(evolutions[^1].seconds / 3600, "0.0")} hours)."
            : $"The game's end, twelve orange chickens, was not reached within {F(minutes, "0")} minutes: {last.Evolutions} of {Autoplay.EvolutionsMax} evolutions.";
        // The defaults stand for keys the game has not saved: counters start at 0 and levels at 1.
        // The managers' string holds one character per manager, so its length is their number.
        sb.AppendLine($"Seed {seed}, at most {F(minutes, "0")} minutes of game time, stopped a minute after the game's end. {length}{leftFor} At the end: {store.GetInt(SaveKeys.BELTS_COMPLETED, 0)} full sections, {chickens} chickens, "
            + $"a balance of {F(last.Balance, "0")} coins, {F(journal.Income, "0")} coins earned in all, {last.EggsLaid} eggs laid, {last.EggsBroken} broken, {last.BoxesLost} boxes lost, "
            + $"{store.GetInt(SaveKeys.MINECART_QTDUSED, 0)} minecart deliveries; box level {store.GetInt(SaveKeys.BOX_LEVEL, 1)}, belt {store.GetInt(SaveKeys.BELT_LEVEL, 1)}, "
            + $"minecart {store.GetInt(SaveKeys.MINECART_LEVEL, 1)}, barn {store.GetInt(SaveKeys.BARN_LEVEL, 1)}, {store.GetString(SaveKeys.MANAGERS, "").Length} managers.");
        sb.AppendLine();
        sb.AppendLine("![Coins over the whole game, every evolution marked](economy.svg)");
        sb.AppendLine();
        sb.AppendLine("The orange line is the balance, once a second (left scale); the blue line the coins earned in all (right scale);");
        sb.AppendLine("each green dot a purchase (hover it for its number in the last table); each grey line an evolution, numbered as in the next table.");
        sb.AppendLine();
        EvolutionTable(sb, journal, evolutions);

        sb.AppendLine("## Laying rate against delivery capacity");
        sb.AppendLine();
        sb.AppendLine("From the fourth chicken on, a broken egg or a lost box costs a coin. The minecart carries at most a barn");
        sb.AppendLine("full of boxes per round trip, so what the factory can sell is barn capacity × eggs per box ÷ trip time; when");
        sb.AppendLine("the chickens lay more than that, the surplus is lost (boxes arriving at a full barn, eggs falling past a");
        sb.AppendLine("box that waits to be tapped) and, past three chickens, paid for. Measured by the bot, per stretch of play");
        sb.AppendLine("with the same number of chickens:");
        sb.AppendLine();
        sb.AppendLine("| chickens | from | to | eggs laid / s | per chicken | capacity, eggs / s | margin | coins earned / min | boxes lost / min | eggs broken / min | balance change / min |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        // One margin per row of the table, kept for the sentence below it that names the smallest.
        var margins = new List<(int chickens, float margin)>();
        // Grouping keeps the stretches of a group in time order, which the start and end columns
        // below depend on.
        foreach (var group in Stretches(samples).GroupBy(r => samples[r.from].Chickens).OrderBy(g => g.Key))
        {
            // Stretches with the same chickens, apart only by visits to the farm, count together.
            float span = 0, laidEggs = 0, income = 0, lost = 0, broken = 0, change = 0, capacity = 0;
            foreach (var (from, to) in group)
            {
                var a = samples[from];
                var b = samples[to];
                var s = b.Seconds - a.Seconds;
                span += s;
                // The journal's counters run on through the game, so the difference between a
                // stretch's ends is what happened in it.
                laidEggs += b.EggsLaid - a.EggsLaid;
                income += b.Income - a.Income;
                lost += b.BoxesLost - a.BoxesLost;
                broken += b.EggsBroken - a.EggsBroken;
                change += b.Balance - a.Balance;
                // Weighted by seconds, so that a long stretch counts for more: 60 s at 2 eggs a
                // second and 30 s at 5 give (120 + 150) / 90 = 3, where a plain mean would give
                // 3.5.
                capacity += CapacityAt(capacities, a.Seconds, b.Seconds) * s;
            }
            // Under half a minute the rates would say little. This also keeps the divisions below
            // from a zero span, which a stretch of a single sample has.
            if (span < 30)
                continue;
            // The first start and the last end of the group. Time between its stretches lies
            // inside these two moments but is not part of span, so the rates can cover less time
            // than the row shows.
            var start = samples[group.First().from].Seconds;
            var end = samples[group.Last().to].Seconds;
            var laid = laidEggs / span;
            capacity /= span;
            var perMinute = 60 / span;
            margins.Add((group.Key, capacity - laid));
            // Dividing by the key is possible because Stretches yields no run with zero chickens.
            // The three-part format writes a plus sign for gains, a minus sign for losses and a
            // bare 0.
            sb.AppendLine($"| {group.Key} | {Clock(start)} | {Clock(end)} | {F(laid)} | {F(laid / group.Key)} | {F(capacity)} | {F(capacity - laid, "+0.##;-0.##;0")} | "
                + $"{F(income * perMinute, "0.#")} | {F(lost * perMinute, "0.#")} | {F(broken * perMinute, "0.#")} | {F(change * perMinute, "+0.#;-0.#;0")} |");
        }
        sb.AppendLine();
        // Rows with fewer than four chickens are left out, as losses there cost nothing. The
        // pattern also requires at least one row, which MinBy needs.
        if (margins.Where(m => m.chickens >= 4).ToList() is { Count: > 0 } paid)
        {
            var (count, margin) = paid.MinBy(m => m.margin);
            sb.AppendLine($"The smallest margin from the fourth chicken on, where losses cost coins: {F(margin, "+0.##;-0.##;0")} eggs a second, with {count} chickens"
                + (margin > 0 ? ": buying in offer order, the factory always sells more than it lays." : ": the chickens out-lay the minecart and the player pays for the surplus."));
            sb.AppendLine();
        }
        // Min, Max and Average throw on an empty list, so a run without a finished trip gets no
        // sentence.
        if (trips.Count > 0)
            sb.AppendLine($"A minecart round trip (tap to parked again) took {F(trips.Min(), "0.0")}–{F(trips.Max(), "0.0")} s, {F(trips.Average(), "0.0")} s on average, over {trips.Count} trips. "
                + "Capacity is the barn's capacity times the box's eggs over the last trip's time; margin is capacity less laying: below 0 the factory lays more than it can sell.");
        sb.AppendLine();

        sb.AppendLine("## When each offer, panel and purchase came");
        sb.AppendLine();
        sb.AppendLine("| # | game time | what | | price | balance before |");
        sb.AppendLine("|---|---|---|---|---|---|");
        var number = 0;
        // Scene changes are skipped, and only purchases take a number. Chart counts them in the
        // same order, so a filter added in one place must be added in the other.
        foreach (var e in journal.Entries)
        {
            if (e.Kind == AutoplayJournal.Scene)
                continue;
            var mark = e.Kind == AutoplayJournal.Purchase ? (++number).ToString(Inv) : "";
            // A price of zero is shown for a purchase, as something got for nothing, but left
            // blank for an offer or panel.
            var price = e.Price > 0 || e.Kind == AutoplayJournal.Purchase ? F(e.Price, "0") : "";
            sb.AppendLine($"| {mark} | {Clock(e.Seconds)} | {e.Kind} | {e.What} | {price} | {F(e.Balance, "0")} |");
        }
        return sb.ToString();
    }

    /// <summary>The moment of each evolution: the first sample that holds one more colour step, with the sample before it.</summary>
    private static List<(float seconds, int sample)> Evolutions(AutoplayJournal journal)
    {
        var list = new List<(float, int)>();
        var samples = journal.Samples;
        // The inner loop adds one entry per step, so a rise from 3 to 5 between two samples gives
        // two evolutions with the same time. The index stored is that of the sample holding the
        // higher count. Starting at 1 leaves a sample before each one to compare with.
        for (var i = 1; i < samples.Count; i++)
            for (var k = samples[i - 1].Evolutions; k < samples[i].Evolutions; k++)
                list.Add((samples[i].Seconds, i));
        return list;
    }

    /// <summary>Each evolution's stretch of play: from the one before (or the first scene) to its hatch, what it cost and where the time went.</summary>
    private static void EvolutionTable(StringBuilder sb, AutoplayJournal journal, List<(float seconds, int sample)> evolutions)
    {
        if (evolutions.Count == 0)
            return;
        sb.AppendLine("## Every evolution");
        sb.AppendLine();
        sb.AppendLine("Twelve chickens turn brown, then the twelve turn orange, one evolution per visit to the farm. Each row is the");
        sb.AppendLine("stretch from the evolution before (the first from the first scene) to this one: how long it took, how much of");
        sb.AppendLine("it the bot spent on the farm, what the farm's eight items cost, what else it bought, and what the factory earned");
        sb.AppendLine("and broke meanwhile.");
        sb.AppendLine();
        sb.AppendLine("| # | to | at | took | of it on the farm | farm items, coins | other purchases, coins | coins earned / min | eggs broken / min |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|");
        var samples = journal.Samples;
        // The first row is measured from time zero and the first sample; each later row starts
        // where the one before ended.
        var from = 0f;
        var fromSample = 0;
        for (var i = 0; i < evolutions.Count; i++)
        {
            var (at, sample) = evolutions[i];
            float farmItems = 0, other = 0;
            foreach (var e in journal.Entries)
                if (e.Kind == AutoplayJournal.Purchase && e.Seconds > from && e.Seconds <= at)
                {
                    // The journal marks the farm's items by this prefix alone; renaming them there
                    // would move their cost to the other column.
                    if (e.What.StartsWith("farm ", StringComparison.Ordinal))
                        farmItems += e.Price;
                    else
                        other += e.Price;
                }
            var span = at - from;
            var a = samples[fromSample];
            var b = samples[sample];
            // Two evolutions found in the same sample leave the second with a span of 0, and its
            // rates are then written as 0.
            var perMinute = span > 0 ? 60 / span : 0;
            sb.AppendLine($"| {i + 1} | {(i < Autoplay.EvolutionsMax / 2 ? "brown" : "orange")} | {Clock(at)} | {Clock(span)} | {Clock(TimeOnFarm(journal, from, at))} | {F(farmItems, "0")} | {F(other, "0")} | "
                + $"{F((b.Income - a.Income) * perMinute, "0")} | {F((b.EggsBroken - a.EggsBroken) * perMinute, "0.#")} |");
            from = at;
            fromSample = sample;
        }
        sb.AppendLine();
        // Where the time goes, in a sentence a designer can quote.
        var first = evolutions[0].seconds;
        var rest = evolutions[^1].seconds - first;
        var farmTime = TimeOnFarm(journal, 0, evolutions[^1].seconds);
        var end = samples[evolutions[^1].sample];
        sb.AppendLine($"Where the time goes: {Clock(first)} to build the factory up to the first evolution, then {Clock(rest)} for the other {evolutions.Count - 1}, "
            + $"{Clock(evolutions.Count > 1 ? rest / (evolutions.Count - 1) : 0)} each on average; {Clock(farmTime)} of the whole game on the farm. The rest is the factory "
            + $"earning the farm's items. {F(100f * end.EggsBroken / MathF.Max(1, end.EggsLaid), "0")}% of the eggs laid broke ({end.EggsBroken} of {end.EggsLaid}), each "
            + "costing a coin from the fourth chicken on besides the egg's price.");
        sb.AppendLine();
    }

    /// <summary>Game time spent in the farm scene between two moments, from the journal's scene changes.</summary>
    private static float TimeOnFarm(AutoplayJournal journal, float from, float to)
    {
        var total = 0f;
        // NaN means not on the farm. A farm entry opens a visit and the next entry for another
        // scene closes it, and only the part of the visit between from and to is added.
        var onFarmSince = float.NaN;
        foreach (var e in journal.Entries)
        {
            if (e.Kind != AutoplayJournal.Scene)
                continue;
            if (e.What == SceneNames.Farm)
                onFarmSince = e.Seconds;
            else if (!float.IsNaN(onFarmSince))
            {
                total += Overlap(onFarmSince, e.Seconds, from, to);
                onFarmSince = float.NaN;
            }
        }
        // A visit still open when the journal ends is counted up to the end of the period asked
        // for.
        if (!float.IsNaN(onFarmSince))
            total += Overlap(onFarmSince, to, from, to);
        return total;
    }

    /// <summary>
    /// The length two time spans share, or 0 when they are apart. A visit from 100 to 160 against a
    /// period from 120 to 300 gives 160 - 120 = 40.
    /// </summary>
    private static float Overlap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Min(a1, b1) - MathF.Max(a0, b0));

    /// <summary>Runs of samples with the same number of chickens.</summary>
    private static IEnumerable<(int from, int to)> Stretches(IReadOnlyList<AutoplayJournal.Sample> samples)
    {
        var start = 0;
        // The loop goes one past the last index so that the final run is closed too; the count is
        // tested first, so that index is not read. Both ends of a pair are inclusive, and runs
        // without chickens are dropped: counts 0, 0, 3, 3, 4 give (2, 3) and (4, 4). No samples
        // give no runs.
        for (var i = 1; i <= samples.Count; i++)
            if (i == samples.Count || samples[i].Chickens != samples[start].Chickens)
            {
                if (samples[start].Chickens > 0)
                    yield return (start, i - 1);
                start = i;
            }
    }

    /// <summary>
    /// The mean carrying rate, in eggs a second, of the readings between the two moments, ends
    /// included. Three boxes of 5 eggs with a 10 s trip give 1.5. With no finished trip by then
    /// there is nothing to average and the result is 0.
    /// </summary>
    private static float CapacityAt(List<Capacity> capacities, float from, float to)
    {
        var sum = 0f;
        var n = 0;
        foreach (var c in capacities)
            if (c.Seconds >= from && c.Seconds <= to && !float.IsNaN(c.TripSeconds))
            {
                sum += c.BarnBoxes * c.BoxEggs / c.TripSeconds;
                n++;
            }
        return n > 0 ? sum / n : 0;
    }

    /// <summary>
    /// Draws in paint order, since SVG lays later elements over earlier ones: background, grid,
    /// evolutions, the two lines, purchase dots and last the legend.
    /// </summary>
    private static string Chart(AutoplayJournal journal)
    {
        const float width = 1100, height = 420, left = 60, right = 70, top = 30, bottom = 40;
        var samples = journal.Samples;
        // With no samples the axis still spans a minute, which keeps X from dividing by zero.
        var endTime = samples.Count > 0 ? samples[^1].Seconds : 60;
        var maxCoins = 10f;
        foreach (var s in samples)
            maxCoins = MathF.Max(maxCoins, s.Balance);
        // The scale ends on a whole step, so the top grid line meets the top edge: a highest
        // balance of 430 gives a rough step of 86, a step of 100 and a scale up to 500.
        var yStep = NiceStep(maxCoins / 5);
        maxCoins = MathF.Ceiling(maxCoins / yStep) * yStep;
        // The last sample stands for the highest value, which holds as long as Income is a running
        // total that does not fall.
        var maxEarned = MathF.Max(10, samples.Count > 0 ? samples[^1].Income : 0);
        var earnedStep = NiceStep(maxEarned / 5);
        maxEarned = MathF.Ceiling(maxEarned / earnedStep) * earnedStep;
        var minutes = endTime / 60;
        var xStep = NiceStep(minutes / 10);
        // X runs from 60 at the start to 1030 at the end. SVG's y grows downwards, so the two
        // below subtract from the bottom edge: 0 coins lies at 380 and the full scale at 30.
        float X(float seconds) => left + (width - left - right) * seconds / endTime;
        float Y(float coins) => height - bottom - (height - top - bottom) * coins / maxCoins;
        float YEarned(float coins) => height - bottom - (height - top - bottom) * coins / maxEarned;

        var sb = new StringBuilder();
        sb.AppendLine($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {F(width)} {F(height)}\" width=\"{F(width)}\" height=\"{F(height)}\" font-family=\"sans-serif\" font-size=\"11\">");
        sb.AppendLine($"<rect width=\"{F(width)}\" height=\"{F(height)}\" fill=\"#fffdf6\"/>");
        // Adding the step over and over gathers rounding error; the small allowance keeps the last
        // line from being lost to it.
        for (var c = 0f; c <= maxCoins + 0.01f; c += yStep)
        {
            sb.AppendLine($"<line x1=\"{F(left)}\" y1=\"{F(Y(c))}\" x2=\"{F(width - right)}\" y2=\"{F(Y(c))}\" stroke=\"#e6dfcc\"/>");
            sb.AppendLine($"<text x=\"{F(left - 6)}\" y=\"{F(Y(c) + 4)}\" text-anchor=\"end\" fill=\"#c9792b\">{F(c, "0")}</text>");
        }
        // The right scale has labels but no lines of its own, because its steps need not fall on
        // the balance's grid.
        for (var c = 0f; c <= maxEarned + 0.01f; c += earnedStep)
            sb.AppendLine($"<text x=\"{F(width - right + 6)}\" y=\"{F(YEarned(c) + 4)}\" fill=\"#3a6ea5\">{F(c, "0")}</text>");
        for (var m = 0f; m <= minutes + 0.001f; m += xStep)
        {
            sb.AppendLine($"<line x1=\"{F(X(m * 60))}\" y1=\"{F(top)}\" x2=\"{F(X(m * 60))}\" y2=\"{F(height - bottom)}\" stroke=\"#efe9d8\"/>");
            sb.AppendLine($"<text x=\"{F(X(m * 60))}\" y=\"{F(height - bottom + 16)}\" text-anchor=\"middle\" fill=\"#555\">{F(m, "0.#")}</text>");
        }
        sb.AppendLine($"<text x=\"{F((left + width - right) / 2)}\" y=\"{F(height - 6)}\" text-anchor=\"middle\" fill=\"#333\">game time, minutes</text>");
        sb.AppendLine($"<text x=\"14\" y=\"{F((top + height - bottom) / 2)}\" text-anchor=\"middle\" fill=\"#c9792b\" transform=\"rotate(-90 14 {F((top + height - bottom) / 2)})\">balance, coins</text>");
        sb.AppendLine($"<text x=\"{F(width - 10)}\" y=\"{F((top + height - bottom) / 2)}\" text-anchor=\"middle\" fill=\"#3a6ea5\" transform=\"rotate(-90 {F(width - 10)} {F((top + height - bottom) / 2)})\">earned in all, coins</text>");
        var number = 0;
        foreach (var (seconds, _) in Evolutions(journal))
        {
            number++;
            var x = F(X(seconds), "0.#");
            sb.AppendLine($"<g><title>evolution {number} at {Clock(seconds)}</title><line x1=\"{x}\" y1=\"{F(top)}\" x2=\"{x}\" y2=\"{F(height - bottom)}\" stroke=\"#8a8a8a\" stroke-dasharray=\"3 3\"/>"
                + $"<text x=\"{x}\" y=\"{F(top - 4)}\" text-anchor=\"middle\" fill=\"#555\" font-size=\"9\">{number}</text></g>");
        }
        sb.Append("<polyline fill=\"none\" stroke=\"#3a6ea5\" stroke-width=\"1.4\" points=\"");
        foreach (var s in samples)
            sb.Append(F(X(s.Seconds), "0.#")).Append(',').Append(F(YEarned(s.Income), "0.#")).Append(' ');
        sb.AppendLine("\"/>");
        sb.Append("<polyline fill=\"none\" stroke=\"#c9792b\" stroke-width=\"1.2\" points=\"");
        foreach (var s in samples)
            sb.Append(F(X(s.Seconds), "0.#")).Append(',').Append(F(Y(s.Balance), "0.#")).Append(' ');
        sb.AppendLine("\"/>");
        // Counting starts again, now for purchases.
        number = 0;
        foreach (var e in journal.Entries)
        {
            if (e.Kind != AutoplayJournal.Purchase)
                continue;
            number++;
            // The dot sits at the balance the journal entry holds, the same figure the page lists
            // as the balance before.
            sb.AppendLine($"<g><title>{number}: {Escape(e.What)}, {F(e.Price, "0")} coins at {Clock(e.Seconds)}</title><circle cx=\"{F(X(e.Seconds), "0.#")}\" cy=\"{F(Y(e.Balance), "0.#")}\" r=\"2.5\" fill=\"#2f7d4a\"/></g>");
        }
        // The legend: one text each, placed apart, so every renderer lays it out alike.
        sb.AppendLine($"<rect x=\"{F(left + 4)}\" y=\"{F(top + 2)}\" width=\"300\" height=\"16\" fill=\"#fffdf6\" opacity=\"0.85\"/>");
        var legendX = left + 8;
        // The last value is the room each label takes before the next one starts; together they
        // come to 275, which fits the 300 wide backing.
        foreach (var (label, colour, w) in new[] { ("balance", "#c9792b", 55f), ("earned in all", "#3a6ea5", 80f), ("● purchase", "#2f7d4a", 70f), ("┆ evolution", "#8a8a8a", 70f) })
        {
            sb.AppendLine($"<text x=\"{F(legendX)}\" y=\"{F(top + 14)}\" fill=\"{colour}\">{label}</text>");
            legendX += w;
        }
        sb.AppendLine("</svg>");
        return sb.ToString();
    }

    /// <summary>
    /// The ampersand goes first; replaced later, it would also change the ones the other two
    /// replacements bring in. Quotes stay as they are, so this suits element text, not attribute
    /// values.
    /// </summary>
    private static string Escape(string text) => text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");

    /// <summary>1, 2 or 5 times a power of ten, at least the given step.</summary>
    private static float NiceStep(float rough)
    {
        // A logarithm needs a positive number, so an empty scale gets a step of 1.
        if (rough <= 0)
            return 1;
        // The power of ten at or below the rough step, then the first multiple that reaches it: 86
        // has power 10 and passes 10, 20 and 50 to give 100, while 0.3 has power 0.1 and gives
        // 0.5.
        var power = MathF.Pow(10, MathF.Floor(MathF.Log10(rough)));
        foreach (var m in new[] { 1f, 2f, 5f, 10f })
            if (m * power >= rough)
                return m * power;
        return 10 * power;
    }
}
