/*
 * Runs one rewarded advert at a time through the states None, Loading, Loaded and Showing.
 * RequestRewarded starts the timed Load; ShowRewarded then pauses the world, builds the card and
 * starts Watch, which counts down, raises the reward and reveals the close button. That button
 * calls Closed, which removes the card, resumes the world and requests the next advert. The state
 * field guards each step, so a call that comes out of turn is ignored.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Online;

/// <summary>
/// Our own rewarded-advert provider, with no network: an advert "loads" after a short delay,
/// shows as a full-screen card for a few seconds, reports the reward when watched through,
/// closes with its close control and loads the next one. While the card shows, the game stands
/// still (the world is paused); the adverts and their card run on.
/// </summary>
public sealed class LocalAdverts : Component, IAdvertClient
{
    public const string CardName = "AdvertCard";
    public const string CloseName = "AdvertClose";
    public const string OverlayLayer = "Overlay";

    public float loadSeconds = 1.5f;
    public float watchSeconds = 5f;
    public int rewardAmount = 1;

    private enum State { None, Loading, Loaded, Showing }

    private State state;
    private Sequence? loading;
    private GameObject? card;

    public event Action<int>? RewardEarned;

    /// <summary>
    /// Already true while the advert loads; only RewardedLoaded tells that ShowRewarded will act.
    /// </summary>
    public bool HasRewarded => state is State.Loading or State.Loaded;
    public bool RewardedLoaded => state == State.Loaded;
    public bool IsShowing => state == State.Showing;

    /// <summary>
    /// Watch runs as a sequence of this component after ShowRewarded has paused the world; if it
    /// stood still too, the close button would never appear and the pause would never end.
    /// </summary>
    protected override void OnCreate() => GameObject.RunsWhilePaused = true;

    public void RequestRewarded()
    {
        if (state is State.Loading or State.Loaded or State.Showing)
            return;
        state = State.Loading;
        // The handle is kept so that DestroyAll can stop a load that is still waiting.
        loading = StartSequence(Load());
    }

    private IEnumerator<Wait> Load()
    {
        yield return Wait.Seconds(loadSeconds);
        state = State.Loaded;
        World.Log.Info("adverts: rewarded advert loaded");
    }

    public void ShowRewarded()
    {
        if (state != State.Loaded)
            return;
        state = State.Showing;
        World.Paused = true;
        card = BuildCard();
        StartSequence(Watch(card));
    }

    public void DestroyAll(bool includeRewarded)
    {
        // A showing advert is left alone even when asked, because Closed is what resumes the
        // world. Only a rewarded advert is ever held, so without the flag there is nothing to
        // release.
        if (!includeRewarded || state == State.Showing)
            return;
        // Stopped along with the reset, or a waiting Load would later set Loaded for an advert
        // already given up.
        loading?.Stop();
        state = State.None;
    }

    private IEnumerator<Wait> Watch(GameObject shown)
    {
        var countdown = shown.Transform.Find("Countdown")!.GameObject.GetComponent<TextLabel>()!;
        var close = shown.Transform.Find(CloseName)!.GameObject;
        // Time is counted in steps of 0.1, about 50 waits for 5 seconds. Rounding up shows 4.9
        // left as 5 and keeps the label from reading 0 while time remains. With watchSeconds at 0
        // or below the reward comes at once.
        var left = watchSeconds;
        while (left > 0)
        {
            countdown.Text = $"Reward in {MathF.Ceiling(left):0}";
            yield return Wait.Seconds(0.1f);
            left -= 0.1f;
        }
        countdown.Text = "Reward earned!";
        // Handlers run while the state is still Showing and the world paused, so a RequestRewarded
        // made from one is ignored; Closed makes that request later.
        RewardEarned?.Invoke(rewardAmount);
        close.SetActive(true);
    }

    private void Closed()
    {
        // A repeated tap finds the state already moved on to Loading and does nothing.
        if (state != State.Showing)
            return;
        World.Destroy(card);
        card = null;
        // Must be reset before RequestRewarded below, which ignores a call made in the Showing
        // state.
        state = State.None;
        World.Paused = false;
        RequestRewarded();
    }

    /// <summary>
    /// Watch finds the "Countdown" and CloseName parts by name, so a rename here must be made there
    /// too. Sorting orders stack the card: shade 0, panel 1, texts and hen 2, close button 3, its
    /// word 4.
    /// </summary>
    private GameObject BuildCard()
    {
        var w = World;
        var root = w.CreateObject(CardName, Transform);
        root.Transform.Position = Vector3.Zero;
        root.Layer = PhysicsWorld.TapOnlyLayer;

        var sheet = new Vector3(EffectTemplates.SheetScale, EffectTemplates.SheetScale, 1);
        var shade = Part(root, "Shade", "core/panel-black", new Color(0, 0, 0, 0.8f), 0, sheet);
        // The shade takes every tap, so nothing behind the advert reacts while it shows.
        shade.AddComponent<BoxCollider>().Size = new Vector2(0.7f, 1.2f);
        Part(root, "Card", "online/advert-card", Color.White, 1, Vector3.One);
        Label(root, "Title", "Rewarded break", new Vector2(0, 2.35f), 0.4f, 2);
        Label(root, "Body", "Thanks for keeping the hens happy!", new Vector2(0, 1.55f), 0.2f, 2);
        if (w.Sprites.TryGet("core/chicken-white", out var hen))
        {
            var chicken = w.CreateObject("Hen", root.Transform);
            chicken.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
            chicken.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1);
            var r = chicken.AddComponent<SpriteRenderer>();
            r.Sprite = hen;
            r.SortingLayerName = OverlayLayer;
            r.SortingOrder = 2;
        }
        Label(root, "Countdown", "", new Vector2(0, -1.5f), 0.3f, 2);

        var close = Part(root, CloseName, "online/advert-close", Color.White, 3, Vector3.One);
        close.Transform.LocalPosition = new Vector3(0, -2.35f, 0);
        var word = w.CreateObject("CloseLabel", close.Transform);
        var text = word.AddComponent<TextLabel>();
        text.Text = "Close";
        text.Size = 0.34f;
        text.Color = Color.White;
        text.Outline = Color.FromHex("#3c9a3c");
        text.SortingLayerName = OverlayLayer;
        text.SortingOrder = 4;
        close.AddComponent<BoxCollider>().Size = new Vector2(2.2f, 0.7f);
        close.AddComponent<AdvertCloseButton>().Closed = Closed;
        // Hidden until Watch has raised the reward, so the advert cannot be closed early.
        close.SetActive(false);
        return root;
    }

    private GameObject Part(GameObject root, string name, string sprite, Color color, int order, Vector3 scale)
    {
        var go = World.CreateObject(name, root.Transform);
        go.Layer = PhysicsWorld.TapOnlyLayer;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<SpriteRenderer>();
        // A missing sprite leaves the part without a picture, but the object still exists, so the
        // shade and close button keep their colliders.
        if (World.Sprites.TryGet(sprite, out var s))
            r.Sprite = s;
        r.Color = color;
        r.SortingLayerName = OverlayLayer;
        r.SortingOrder = order;
        return go;
    }

    private void Label(GameObject root, string name, string text, Vector2 at, float size, int order)
    {
        var go = World.CreateObject(name, root.Transform);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.Size = size;
        label.Color = Color.FromHex("#4a3426");
        label.SortingLayerName = OverlayLayer;
        label.SortingOrder = order;
    }
}
