using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>How the rebuild reads a save it cannot trust: each number kept in range, said once.</summary>
public sealed partial class Gameplay
{
    /// <summary>
    /// Numbers the rebuild reads more than once are checked here, once, so a damaged value
    /// gives one log line however many boxes read it. The store keeps what it holds: the
    /// next change of the value writes a good one.
    /// </summary>
    private void CheckSave()
    {
        Clamped(SaveKeys.BOX_LEVEL, 1, levelBoxMax, 1);
    }

    /// <summary>
    /// The boxes in the barn and those the minecart carried when the factory was left. The
    /// barn's own count never passes its capacity; the carried boxes came out of a full barn
    /// and are added on top, so their coins are not lost.
    /// </summary>
    private int SavedBarnCount(Barn barn)
    {
        var capacity = Barn.Capacity(barn.Level);
        return Clamped(SaveKeys.BARN_QTD, 0, capacity, 0) + Clamped(SaveKeys.MINECART_LOAD_QTD, 0, capacity, 0);
    }
}
