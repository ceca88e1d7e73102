namespace Unbroken.Platform;

/// <summary>
/// Which way a line's width faces. Under the engine's only camera, orthographic and looking along z,
/// both draw the same; the setting is kept so scene layouts can state it.
/// </summary>
public enum LineAlignment { View, TransformZ }
