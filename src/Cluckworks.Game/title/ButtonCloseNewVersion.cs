/*
 * Closes the update notice by setting ClosePanel on the PanelNewVersion found among its parents,
 * if any.
 */
using Cluckworks.Engine;

namespace Cluckworks.Game.Title;

/// <summary>The update notice's close button.</summary>
public sealed class ButtonCloseNewVersion : Component
{
    protected override void OnTap()
    {
        if (GameObject.GetComponentInParent<PanelNewVersion>() is { } notice)
            notice.ClosePanel = true;
    }
}
