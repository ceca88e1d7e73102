namespace Unbroken.Framework;

/// <summary>A dialog with a title, a message and a yes and a no answer.</summary>
public class YesNoDialog : Dialog
{
    public Action? onYesClick, onNoClick;

    public virtual void OnYesClick()
    {
        onYesClick?.Invoke();
        PlayButton();
        Close();
    }

    public virtual void OnNoClick()
    {
        onNoClick?.Invoke();
        PlayButton();
        Close();
    }
}
