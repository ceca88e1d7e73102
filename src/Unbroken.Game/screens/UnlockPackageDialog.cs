using System.Globalization;
using Unbroken.Board;

namespace Unbroken.Screens;

/// <summary>Explains why a world cannot be opened yet. The back key closes it.</summary>
public sealed class UnlockPackageDialog : Behaviour
{
    public const string MessageFormat = "To try {0} you must beat {1} stages on {2}";

    public Text? messageText;
    public Text? worldNameText;
    public GameObject? playButton;

    /// <summary>The frame on which the back key closed the dialog, so the screen behind it ignores that press.</summary>
    public int closedByBackOnFrame = -1;

    public bool IsOpen => gameObject.activeSelf;

    protected override void Awake() => playButton?.SetActive(false);

    protected override void Update()
    {
        if (!Input.GetBackDown()) return;
        closedByBackOnFrame = Time.frameCount;
        Close();
    }

    public void Show(string[] worldsName, int showMessageForWorld)
    {
        int w = showMessageForWorld;
        if (messageText is not null)
            messageText.text = string.Format(CultureInfo.InvariantCulture, MessageFormat, worldsName[w - 1],
                LevelData.prvLevelToCrossToUnLock, worldsName[w - 2]);
        if (worldNameText is not null) worldNameText.text = worldsName[w - 1];
        gameObject.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);
}
