using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>
/// The purchases on offer, oldest first. The bot buys only the oldest: it saves for what came
/// first, as a player who buys in the order things are offered.
/// </summary>
public sealed class AutoplayOffers
{
    /// <summary>One thing on offer: its button (or the panel that offers it), a key that names
    /// it across showings, and when it came.</summary>
    public sealed class Offer
    {
        public required string Key { get; init; }
        public required string Label { get; set; }
        public GameObject? Button { get; set; }
        public float Since { get; set; }

        /// <summary>The balance below which a panel that could not be paid is not opened again.</summary>
        public float WaitFor { get; set; }

        /// <summary>Seen at the latest look; offers not seen again are gone.</summary>
        internal bool Seen { get; set; }
    }

    private readonly List<Offer> offers = new();

    public IReadOnlyList<Offer> All => offers;

    public Offer? Oldest => offers.Count > 0 ? offers[0] : null;

    public Offer? Get(string key)
    {
        foreach (var o in offers)
            if (o.Key == key)
                return o;
        return null;
    }

    /// <summary>Starts a look: every offer is unseen until <see cref="See"/> finds it again.</summary>
    public void BeginLook()
    {
        foreach (var o in offers)
            o.Seen = false;
    }

    /// <summary>Marks a known offer seen again; false when it is not known.</summary>
    public bool See(string key, GameObject button)
    {
        if (Get(key) is not { } known)
            return false;
        known.Seen = true;
        known.Button = button;
        return true;
    }

    /// <summary>A new offer joins the end of the queue.</summary>
    public void Add(string key, string label, GameObject? button, float now) =>
        offers.Add(new Offer { Key = key, Label = label, Button = button, Since = now, Seen = true });

    /// <summary>Ends a look: offers no longer on screen are dropped, except those named kept.</summary>
    public void EndLook(string? keep)
    {
        for (var i = offers.Count - 1; i >= 0; i--)
            if (!offers[i].Seen && offers[i].Key != keep)
                offers.RemoveAt(i);
    }

    /// <summary>A purchase made: the same button, still showing, offers the next level from now on.</summary>
    public void Bought(string key, float now)
    {
        if (Get(key) is not { } o)
            return;
        offers.Remove(o);
        if (o.Button is { IsLive: true })
        {
            o.Since = now;
            o.WaitFor = 0;
            offers.Add(o);
        }
    }

    public void Remove(string key)
    {
        if (Get(key) is { } o)
            offers.Remove(o);
    }
}
