using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Particles;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>
/// The update notice: it grows out of the screen over a white veil, a hen rises into it and
/// fireworks go off; its close button shrinks it away. While it shows, play and the link
/// buttons ignore taps.
/// </summary>
public sealed class PanelNewVersion : Component
{
    public static readonly Vector3 Place = new(0, -0.21f, 0);
    public const float CharacterStartY = -7;
    /// <summary>Over every title button, the privacy-policy one included, and under the notice.</summary>
    public const int VeilOrder = TitleTemplates.NoticeOrder - 1;

    public float sizeXDefault;
    public float sizeYDefault;
    public GameObject? character;
    public float topPositionCharacter = -0.261017f;
    public float velocityCharacter = 0.3f;
    public ParticleSystem? fireworks1;
    public ParticleSystem? fireworks2;
    public List<AudioSource> sounds = new();
    public PanelWhite? panelWhiteClass;
    public Splash? splashClass;
    public bool turnVisible;
    public bool closePanel;

    /// <summary>True shrinks the notice away; it also stops a growth still under way, so closing always ends.</summary>
    public bool ClosePanel
    {
        get => closePanel;
        set
        {
            closePanel = value;
            if (value)
                turnVisible = false;
        }
    }

    protected override void OnCreate()
    {
        GameObject.Name = TitleNames.PanelNewVersion;
        var scale = Transform.LocalScale;
        sizeXDefault = scale.X;
        sizeYDefault = scale.Y;
        // Depth stays 1: a flat scale would leave the buttons' colliders nothing to invert.
        Transform.LocalScale = new Vector3(0, 0, scale.Z);
        panelWhiteClass = World.Instantiate(EffectTemplates.PanelWhitePath).GetComponent<PanelWhite>();
        if (panelWhiteClass is not null)
            panelWhiteClass.SortingOrder = VeilOrder;
        Transform.LocalPosition = Place;
        splashClass = World.Find(SceneNames.SplashObject)?.GetComponent<Splash>();
        if (character is not null)
            character.Transform.LocalPosition = character.Transform.LocalPosition with { Y = CharacterStartY, Z = 0 };
        sounds = GameObject.GetComponents<AudioSource>();
    }

    protected override void OnFirstUpdate() => StartSequence(Open());

    private IEnumerator<Wait> Open()
    {
        yield return Wait.Seconds(0.1f);
        turnVisible = true;
        if (splashClass is not null)
            splashClass.PanelNewVersionVisible = true;
    }

    protected override void OnFixedStep()
    {
        var s = Transform.LocalScale;
        if (turnVisible)
        {
            var x = s.X + 0.02f;
            Transform.LocalScale = new Vector3(x, s.Y + 0.01f, s.Z);
            if (x < sizeXDefault)
                return;
            Transform.LocalScale = new Vector3(sizeXDefault, sizeYDefault, s.Z);
            turnVisible = false;
            if (panelWhiteClass is not null)
                panelWhiteClass.ShowWithoutFade = true;
            StartSequence(RiseCharacter());
        }
        else if (closePanel)
        {
            var x = s.X - 0.02f;
            var y = s.Y - 0.01f;
            Transform.LocalScale = new Vector3(Math.Max(x, 0), Math.Max(y, 0), s.Z);
            if (x > 0 && y > 0)
                return;
            closePanel = false;
            if (splashClass is not null)
                splashClass.PanelNewVersionVisible = false;
            panelWhiteClass?.TurnActive(false);
            GameObject.SetActive(false);
        }
    }

    private IEnumerator<Wait> RiseCharacter()
    {
        if (character is null)
            yield break;
        while (true)
        {
            var p = character.Transform.LocalPosition;
            if (p.Y + velocityCharacter >= topPositionCharacter)
                break;
            character.Transform.LocalPosition = p with { Y = p.Y + velocityCharacter };
            yield return Wait.Seconds(0.01f);
        }
        character.Transform.LocalPosition = character.Transform.LocalPosition with { Y = topPositionCharacter };
        StartSequence(Fireworks(fireworks1, 0));
        StartSequence(Fireworks(fireworks2, 0.3f));
    }

    /// <summary>A firework every 2.2 to 3 s, with its bang a second after the launch, while the notice shows.</summary>
    private IEnumerator<Wait> Fireworks(ParticleSystem? fireworks, float delay)
    {
        if (fireworks is null)
            yield break;
        if (delay > 0)
            yield return Wait.Seconds(delay);
        var period = World.Random.Range(2.2f, 3f);
        while (true)
        {
            fireworks.Play();
            yield return Wait.Seconds(1);
            if (sounds.Count > 1)
                TitleKit.Play(sounds[1]);
            yield return Wait.Seconds(period - 0.4f);
        }
    }
}
