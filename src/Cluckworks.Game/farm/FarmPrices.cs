namespace Cluckworks.Game.Farm;

/// <summary>What the farm's items cost, by the number of chickens the player owns.</summary>
public static class FarmPrices
{
    /// <summary>The price of a windmill (either size) for that many chickens; past 35 the base price.</summary>
    public static float Windmill(int chickens, float costIni) => chickens switch
    {
        <= 14 => 150,
        <= 17 => 200,
        <= 20 => 250,
        <= 23 => 300,
        <= 26 => 500,
        <= 29 => 750,
        <= 32 => 850,
        <= 35 => 1000,
        _ => costIni,
    };

    /// <summary>The price of a power pole for that many chickens; past 35 the base price.</summary>
    public static float PowerPole(int chickens, float costIni) => chickens switch
    {
        <= 14 => 100,
        <= 17 => 150,
        <= 20 => 200,
        <= 23 => 250,
        <= 26 => 400,
        <= 29 => 500,
        <= 32 => 650,
        <= 35 => 750,
        _ => costIni,
    };
}
