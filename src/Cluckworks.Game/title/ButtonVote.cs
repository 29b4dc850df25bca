using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>The rating button: opens this game's store page and counts the tap.</summary>
public sealed class ButtonVote : Component
{
    protected override void OnTap()
    {
        World.Platform.OpenExternal(GameManager.instance.LinkPlayStore);
        var db = DatabaseGame.instance;
        db.SetInt(SaveKeys.QTDVOTE, db.GetInt(SaveKeys.QTDVOTE) + 1);
    }
}
