/*
 * Fades a panel in or out by one alpha step per fixed step, to cover scene changes. Setting
 * ShowPanelBlack or Finalize to true brings the panel to the centre and starts a fade. The
 * finalize field then chooses between Reveal, which ends by hiding the panel, and Cover, which
 * ends by loading nameNextScene, so that name must be set before Cover finishes.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Core;

/// <summary>
/// The black fade between scenes: every scene opens behind it as it fades away, and closes
/// by fading it back to opaque and then loading the next scene.
/// </summary>
public sealed class PanelBlack : Component
{
    public const string TemplatePath = "Prefabs/Panels/PanelBlack";

    public Color colorPanelBlack;
    public bool showPanelBlack;
    public bool finalize;
    /// <summary>
    /// Alpha added or taken per fixed step. At 0.015 a whole fade takes 67 steps: 66 of them reach
    /// 0.99 and the next passes 1.
    /// </summary>
    public float velocityFade = 0.015f;
    public GameObject? buttonBack;
    public string nameNextScene = "";

    private Renderer? spRenderer;

    public bool ShowPanelBlack
    {
        get => showPanelBlack;
        set
        {
            showPanelBlack = value;
            if (value)
                ShowAtCentre();
        }
    }

    public bool Finalize
    {
        get => finalize;
        set
        {
            // Setting false does not stop a running fade; it turns it into a Reveal from the next
            // fixed step.
            finalize = value;
            if (value)
            {
                ShowAtCentre();
                showPanelBlack = true;
            }
        }
    }

    public string NameNextScene { get => nameNextScene; set => nameNextScene = value; }
    public float VelocityFade { get => velocityFade; set => velocityFade = value; }

    private Renderer Renderer => spRenderer ??= GetComponent<Renderer>()
        ?? throw new InvalidOperationException("the black panel needs a renderer");

    protected override void OnCreate()
    {
        GameObject.Name = "PanelBlack";
        Renderer.Color = Color.FromBytes(255, 255, 255, 255);
        colorPanelBlack = Renderer.Color;
        buttonBack = World.Find("ButtonBack");
    }

    protected override void OnFirstUpdate()
    {
        // The panel always starts opaque, whatever alpha the template gave it.
        var c = Renderer.Color;
        if (c.A == 0)
            Renderer.Color = c with { A = 1 };
    }

    protected override void OnFixedStep()
    {
        if (!showPanelBlack)
            return;
        if (finalize)
            Cover();
        else
            Reveal();
    }

    /// <summary>
    /// Undoes the end of Reveal, which switches the panel off and moves it to x = -30.
    /// </summary>
    private void ShowAtCentre()
    {
        if (!GameObject.ActiveSelf)
            GameObject.SetActive(true);
        Transform.Position = Vector3.Zero;
    }

    private void Reveal()
    {
        var c = Renderer.Color;
        // An alpha of 0 counts as opaque, so a panel left clear by an earlier Reveal starts again
        // from 1.
        var alpha = (c.A == 0 ? 1 : c.A) - velocityFade;
        if (alpha < 0)
        {
            showPanelBlack = false;
            Transform.Position = new Vector3(-30, 0, 0);
            if (buttonBack is not null && buttonBack.GetComponent<Renderer>() is { } back)
                back.Color = Color.FromBytes(255, 255, 255, 255);
            GameObject.SetActive(false);
            alpha = 0;
        }
        Renderer.Color = c with { A = alpha };
    }

    private void Cover()
    {
        var c = Renderer.Color;
        var alpha = c.A + velocityFade;
        if (alpha > 1)
        {
            // Ends the fade, so that a further fixed step does not load the scene again.
            showPanelBlack = false;
            // Comes before LoadScene because it reads the active scene's name and finds that
            // scene's sound controller.
            HandMusicOver();
            World.LoadScene(nameNextScene);
            alpha = 1;
        }
        Renderer.Color = c with { A = alpha };
    }

    /// <summary>Between factory and farm the music goes on where it was.</summary>
    private void HandMusicOver()
    {
        var scene = World.ActiveSceneName;
        string? controller = null;
        if (scene == SceneNames.GameplayNew1 && nameNextScene == SceneNames.Farm)
            controller = SceneNames.GameplayObject;
        else if (scene == SceneNames.Farm && nameNextScene == SceneNames.GameplayNew1)
            controller = SceneNames.FarmObject;
        // Any other pair of scenes leaves MusicPosition as it was.
        if (controller is null)
            return;
        var music = World.Find(controller)?.GetComponent<ISoundController>()?.Sounds.GetSound(0, "MusicGame");
        GameManager.instance.MusicPosition = Sound.instance.GetSoundPosition(music, 0);
    }
}
