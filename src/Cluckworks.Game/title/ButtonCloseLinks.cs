using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>The picture card's close button: hides the card and counts the close.</summary>
public sealed class ButtonCloseLinks : Component
{
    public GameObject? buttonLink;

    protected override void OnCreate() => buttonLink = Transform.Parent?.GameObject;

    protected override void OnTap()
    {
        buttonLink?.SetActive(false);
        var db = DatabaseGame.instance;
        db.SetInt(SaveKeys.NumberClosedLinkGames, db.GetInt(SaveKeys.NumberClosedLinkGames) + 1);
    }
}
