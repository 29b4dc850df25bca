using Cluckworks.Engine;
using Cluckworks.Engine.Input;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>
/// The title's "leave the game?" prompt. While it shows, Esc and its Quit button quit; its Stay
/// button, a tap anywhere else or any other key closes it and gives Esc back to the title.
/// </summary>
public sealed class QuitPrompt : Component
{
    public const string TemplatePath = "Prefabs/Title/QuitPrompt";
    public const string ObjectName = "QuitPrompt";

    private static readonly Key[] OtherKeys = { Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down };

    private Action? titleBack;

    protected override void OnCreate()
    {
        GameObject.Name = ObjectName;
        titleBack = World.BackAction;
        World.BackAction = Quit;
    }

    protected override void OnFrame()
    {
        foreach (var key in OtherKeys)
            if (World.Input.WasPressed(key))
            {
                Close();
                return;
            }
    }

    /// <summary>Leaving the game leaves the title too: the stay is counted as play does.</summary>
    public void Quit()
    {
        if (World.QuitRequested)
            return;
        World.Find(SceneNames.SplashObject)?.GetComponent<Splash>()?.UpdateTimePlaying();
        World.RequestQuit();
    }

    public void Close()
    {
        if (!GameObject.IsLive)
            return;
        World.BackAction = titleBack;
        World.Destroy(GameObject);
    }
}
