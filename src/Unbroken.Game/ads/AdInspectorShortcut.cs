namespace Unbroken.Ads;

/// <summary>F8 opens the ad inspector, an overlay of each ad format's state.</summary>
public sealed class AdInspectorShortcut : Behaviour
{
    public const KeyCode Key = KeyCode.F8;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key) && AdsController.HasLiveInstance) AdsController.instance.OpenAdInspector();
    }
}
