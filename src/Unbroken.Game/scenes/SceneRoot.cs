using Unbroken.Framework;

namespace Unbroken.Scenes;

/// <summary>Every scene starts with the controller that makes the persistent root object once per run.</summary>
public static class SceneRoot
{
    static readonly Prefab Root = GameMasterTemplate.Create();

    /// <summary>Adds the scene controller; call it first in a layout so the root and progress wake before the rest.</summary>
    public static void Add() => new GameObject("BaseController").AddComponent<BaseController>().gameMaster = Root;
}
