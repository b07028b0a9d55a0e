using Tabby.Engine;
using Tabby.Engine.UI;
using TarvikLab.UIBuilder.Core;

namespace TabbyDash.Flow;

/// <summary>
/// Takes the HUD and the fat display off the screen while one of the level's screens (finish, lose) is up, so
/// nothing of the level shows through the screen's backdrop under its texts; they come back when it closes.
/// </summary>
public sealed class HudVisibility : Behaviour
{
    internal UIManager? manager;
    internal SceneObject? hud;

    /// <summary>The fat display's canvas; switched off rather than deactivated, so the finish line's hiding of it stands.</summary>
    internal Canvas? fatDisplay;

    protected override void OnLateFrame()
    {
        if (manager is null)
        {
            return;
        }
        var screenUp = false;
        foreach (var screen in manager.screens)
        {
            screenUp |= screen.Owner.ActiveSelf;
        }
        if (hud is not null && hud.ActiveSelf == screenUp)
        {
            hud.SetActive(!screenUp);
        }
        if (fatDisplay is not null && fatDisplay.IsAlive() && fatDisplay.Enabled == screenUp)
        {
            fatDisplay.Enabled = !screenUp;
        }
    }
}
