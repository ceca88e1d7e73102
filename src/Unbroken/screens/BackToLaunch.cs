namespace Unbroken.Screens;

/// <summary>The back key leaves the puzzle for the level screen, through the launch scene.</summary>
public sealed class BackToLaunch : Behaviour
{
    public int launchScene;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || Framework.DialogController.OwnsBackKey()) return;
        UIController.mode = UIController.UIMODE.OPENLEVELSCREEN;
        Framework.CUtils.LoadScene(launchScene, true);
    }
}
