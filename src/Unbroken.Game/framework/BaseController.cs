namespace Unbroken.Framework;

/// <summary>The scene controller: makes sure the persistent root object exists once per run.</summary>
public sealed class BaseController : Behaviour
{
    /// <summary>The template of the persistent root object.</summary>
    public Prefab? gameMaster;

    protected override void Awake()
    {
        if (!GameMaster.HasLiveInstance && gameMaster is not null) Instantiate(gameMaster);
    }

    protected override void OnApplicationPause(bool paused) => Debug.Log("On Application Pause");
}
