using Unbroken.Platform;
using Unbroken.Scenes;

namespace Unbroken;

public static class Program
{
    public static int Main(string[] args)
    {
        var engine = Engine.Boot(new EngineOptions
        {
            Scenes = BuildList.Scenes,
            Backend = new HeadlessBackend(),
            DataDirectory = Application.DefaultDataDirectory(),
        });
        engine.RunFrame();
        engine.Shutdown();
        return 0;
    }
}
