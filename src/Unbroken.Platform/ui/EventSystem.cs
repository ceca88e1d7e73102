using System.Numerics;

namespace Unbroken.Platform;

/// <summary>Pointer queries against the UI: what is under a point, whether the pointer is over the UI, what has focus.</summary>
public static class EventSystem
{
    /// <summary>Every raycast-target UI graphic under a screen point (window pixels, bottom-left origin), topmost first.</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screenPosition)
    {
        var results = new List<RaycastResult>();
        Engine.Current.ui.Raycast(screenPosition, results);
        return results;
    }

    /// <summary>As <see cref="RaycastAll(Vector2)"/>, into a list the caller keeps, so a per-frame query allocates nothing.</summary>
    public static void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) =>
        Engine.Current.ui.Raycast(screenPosition, results);

    /// <summary>True when the pointer is over a UI graphic that blocks raycasts, so the world below should ignore it.</summary>
    public static bool IsPointerOverGameObject() => Engine.Current.ui.IsPointerOverUI();

    /// <summary>The selectable the keyboard focus ring is on (Tab or the arrows put it there), or none; Enter and Space press it.</summary>
    public static Selectable? keyboardFocus => Engine.Current.ui.KeyboardFocus;

    /// <summary>
    /// While set, Tab, the arrows, Enter and Space leave the focus where it is and press nothing: a screen that waits
    /// for the player to press any key (to bind it) takes them as that key.
    /// </summary>
    public static bool keyboardNavigationHeld
    {
        get => Engine.Current.ui.navigationHeld;
        set => Engine.Current.ui.navigationHeld = value;
    }

    /// <summary>
    /// While this answers true, Tab, the arrows, Enter and Space belong to the world (a board played by keys) and
    /// move no focus between buttons. Asked each frame before the buttons read the keys; null when nothing claims them.
    /// </summary>
    public static Func<bool>? navigationClaim
    {
        get => Engine.Current.ui.navigationClaim;
        set => Engine.Current.ui.navigationClaim = value;
    }

    /// <summary>The focused input field's object, if one is being edited.</summary>
    public static GameObject? currentSelectedGameObject => Engine.Current.ui.focused?.gameObject;
}
