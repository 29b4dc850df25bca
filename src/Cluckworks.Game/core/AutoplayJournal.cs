namespace Cluckworks.Game.Core;

/// <summary>What the bot saw and did, for the economy picture: the balance over game time and
/// every offer, panel and purchase with its moment.</summary>
public sealed class AutoplayJournal
{
    /// <summary>One line of the journal, with the balance just before it. <see cref="Price"/> is 0 for panels and scenes.</summary>
    public readonly record struct Entry(float Seconds, string Kind, string What, float Price, float Balance);

    /// <summary>The balance once a second of game time, with what the factory held then; <see cref="Evolutions"/> counts colour steps made (brown 1, orange 2 per chicken).</summary>
    public readonly record struct Sample(float Seconds, float Balance, int Chickens, int EggsLaid, int EggsBroken, int BoxesLost, float Income, int Evolutions);

    public const string Offer = "offer", Panel = "panel", Purchase = "purchase", Scene = "scene";

    private readonly List<Entry> entries = new();
    private readonly List<Sample> samples = new();

    public IReadOnlyList<Entry> Entries => entries;
    public IReadOnlyList<Sample> Samples => samples;

    /// <summary>Coins earned by deliveries so far (every rise of the balance).</summary>
    public float Income { get; private set; }

    public void Add(float seconds, string kind, string what, float price, float balance) => entries.Add(new Entry(seconds, kind, what, price, balance));

    public void AddIncome(float coins) => Income += coins;

    public void AddSample(Sample sample) => samples.Add(sample);

    public int Count(string kind)
    {
        var n = 0;
        foreach (var e in entries)
            if (e.Kind == kind)
                n++;
        return n;
    }
}
