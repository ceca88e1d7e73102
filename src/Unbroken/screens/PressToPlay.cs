using Unbroken.Board;

namespace Unbroken.Screens;

/// <summary>Starts the selected level on a click or a key, and quits on the back key.</summary>
public sealed class PressToPlay : Behaviour
{
    public int puzzleScene = 1;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Application.Quit();
            return;
        }
        if (Input.GetMouseButtonUp(0) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space))
        {
            Debug.Log($"Opening world {LevelData.worldSelected} level {LevelData.levelSelected}");
            SceneManager.LoadScene(puzzleScene);
        }
    }
}
