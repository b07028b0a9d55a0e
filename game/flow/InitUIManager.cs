using Tabby.Ads;
using Tabby.Engine;
using TarvikLab.UIBuilder.Core;

namespace TabbyDash.Flow;

/// <summary>Brings up a level scene's UI manager (which hides every screen) and shows the banner advert.</summary>
public sealed class InitUIManager : Behaviour
{
    protected override void OnStarted()
    {
        var ui = UIManager.I ?? throw new InvalidOperationException("The level scene has no UIManager to initialise.");
        ui.Init();
        Adverts.ShowBanner();
    }
}
