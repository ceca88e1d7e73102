namespace Unbroken.Platform;

/// <summary>Whether text breaks into lines at its rectangle's width or runs past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }
