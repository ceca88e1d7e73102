namespace Unbroken.Screens;

/// <summary>The back key leaves the puzzle for the launch scene.</summary>
public sealed class BackToLaunch : Behaviour
{
    public int launchScene;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) SceneManager.LoadScene(launchScene);
    }
}
