namespace Unbroken.Screens;

/// <summary>The text a control shows when the pointer rests on it, such as its key.</summary>
public sealed class Tooltip : Behaviour
{
    public string text = "";
}
