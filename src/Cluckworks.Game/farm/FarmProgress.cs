using System.Globalization;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Farm;

/// <summary>
/// The farm's progress under "FARM_POWERS": the number of the latest item bought, 0 the windmill
/// to 7 the third small windmill, absent while nothing is bought.
/// </summary>
public static class FarmProgress
{
    public const int Windmill = 0;
    public const int Last = 7;

    /// <summary>The latest item bought, or null while nothing is.</summary>
    public static int? Read(IPreferenceStore store) =>
        store.HasKey(SaveKeys.FARM_POWERS) && int.TryParse(store.GetString(SaveKeys.FARM_POWERS, ""), NumberStyles.None, CultureInfo.InvariantCulture, out var p)
            ? p
            : null;

    public static void Write(IPreferenceStore store, int latest) =>
        store.SetString(SaveKeys.FARM_POWERS, latest.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Brings a damaged value back to what the farm can rebuild, with one log line: a number past
    /// the last item is the whole farm, a negative one or one that is not a whole number rounds
    /// down to what was bought, and anything unreadable is nothing bought. A number stored as an
    /// int or float instead of a string is taken as that number.
    /// </summary>
    public static void Repair(IPreferenceStore store, DevLog log)
    {
        if (!store.HasKey(SaveKeys.FARM_POWERS) || Read(store) is >= Windmill and <= Last)
            return;
        var entry = store.Entries().First(e => e.Key == SaveKeys.FARM_POWERS);
        double number = entry.Value switch
        {
            int i => i,
            float f => f,
            string text when double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
            _ => double.NaN,
        };
        var shown = entry.Value is string str ? "\"" + str + "\"" : entry.Kind + " " + Convert.ToString(entry.Value, CultureInfo.InvariantCulture);
        if (number >= Windmill)
        {
            var latest = (int)Math.Min(Math.Floor(number), Last);
            Write(store, latest);
            log.Info($"farm: FARM_POWERS holds {shown}, rebuilt as {latest}");
        }
        else
        {
            // Negative, not a number or unreadable: nothing was bought.
            store.DeleteKey(SaveKeys.FARM_POWERS);
            log.Info($"farm: FARM_POWERS holds {shown}, rebuilt as nothing bought");
        }
    }
}
