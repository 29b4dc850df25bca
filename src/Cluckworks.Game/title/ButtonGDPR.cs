/*
 * Passes taps on the yes/no panel's buttons to the panel's GDPR component. OnCreate finds the
 * panel by name and keeps its sounds and GDPR; OnTap plays the first sound, then picks the call
 * from this object's own name.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;

namespace Cluckworks.Game.Title;

/// <summary>The yes, no and close buttons of the yes/no panel, by object name.</summary>
public sealed class ButtonGDPR : Component
{
    public GameObject? panelGdpr;
    public List<AudioSource> sounds = new();
    public GDPR? gdprClass;

    protected override void OnCreate()
    {
        panelGdpr = World.Find(TitleNames.PanelGDPR);
        // With no panel the list stays empty and gdprClass null, so a tap does nothing.
        sounds = panelGdpr?.GetComponents<AudioSource>() ?? new();
        gdprClass = panelGdpr?.GetComponent<GDPR>();
    }

    protected override void OnTap()
    {
        if (sounds.Count > 0)
            TitleKit.Play(sounds[0]);
        switch (GameObject.Name)
        {
            case TitleNames.ButtonGDPRYes:
                gdprClass?.ShowPanelYesNo("Yes");
                break;
            case TitleNames.ButtonGDPRNo:
                gdprClass?.ShowPanelYesNo("No");
                break;
            case TitleNames.ButtonGDPRClose:
                gdprClass?.ClosePanelGDPR();
                break;
        }
    }
}
