namespace Unbroken.Ads;

/// <summary>The ad inspector's key (F8 at first) opens the inspector, an overlay of each ad format's state.</summary>
public sealed class AdInspectorShortcut : Behaviour
{
    protected override void Update()
    {
        if (Framework.KeyBindings.IsDown(Framework.KeyAction.AdInspector) && AdsController.HasLiveInstance) AdsController.instance.OpenAdInspector();
    }
}
