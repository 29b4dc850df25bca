namespace Cluckworks.Game.Core;

/// <summary>The game's scenes and the objects through which they find each other.</summary>
public static class SceneNames
{
    public const string Loading = "Loading";
    public const string Splash = "Splash";
    public const string GameplayNew1 = "GameplayNew1";
    public const string Farm = "Farm";

    public const string GameplayObject = "Gameplay";
    public const string FarmObject = "Farm";
    public const string SplashObject = "Splash";
}
