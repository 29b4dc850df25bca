using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>The title scene's controller: its music resumes where a scene entered from the title left it, and Esc asks whether to quit.</summary>
public sealed class Splash : Component
{
    /// <summary>The title music, the audio source on this object; may be absent.</summary>
    public AudioSource? som;

    protected override void OnCreate()
    {
        GameObject.Name = SceneNames.SplashObject;
        World.BackAction = OpenQuitPrompt;
        som ??= GetComponent<AudioSource>();
        if (som is null)
            return;
        var db = DatabaseGame.instance;
        var resumeAt = db.GetFloat(SaveKeys.TimeMusic, 0);
        som.Time = resumeAt;
        som.Play();
        if (resumeAt > 0)
            db.DeleteKey(SaveKeys.TimeMusic);
    }

    /// <summary>Esc on the title asks whether to leave the game; not while the black fade is on screen.</summary>
    public void OpenQuitPrompt()
    {
        if (World.Find(QuitPrompt.ObjectName) is not null || World.FindComponent<PanelBlack>() is { ShowPanelBlack: true })
            return;
        World.Instantiate(QuitPrompt.TemplatePath);
    }

    /// <summary>The title music's playing position in seconds.</summary>
    public float HoraMusic() => som?.Time ?? 0;
}
