namespace Unbroken.Framework;

/// <summary>What happens to the dialog on screen when a new one is shown.</summary>
public enum DialogShow
{
    /// <summary>With a dialog on screen, the new one is discarded.</summary>
    DONT_SHOW_IF_OTHERS_SHOWING = 0,
    /// <summary>The current dialog is closed first.</summary>
    REPLACE_CURRENT = 1,
    /// <summary>The current dialog is hidden and kept below the new one.</summary>
    STACK = 2,
    /// <summary>Brings back a dialog that is already on the stack.</summary>
    SHOW_PREVIOUS = 3,
    /// <summary>The current dialog stays visible below the new one.</summary>
    OVER_CURRENT = 4,
}
