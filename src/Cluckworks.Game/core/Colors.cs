namespace Cluckworks.Game.Core;

/// <summary>Chicken and egg colours. Save keys use the upper-case name, saved strings the first letter.</summary>
public enum Colors
{
    white = 0,
    brown = 1,
    orange = 2,
}

public static class ColorsExtensions
{
    /// <summary>"WHITE", "BROWN", "ORANGE".</summary>
    public static string KeyName(this Colors color) => color switch
    {
        Colors.white => "WHITE",
        Colors.brown => "BROWN",
        Colors.orange => "ORANGE",
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, null),
    };

    /// <summary>'W', 'B', 'O'.</summary>
    public static char Letter(this Colors color) => KeyName(color)[0];
}
