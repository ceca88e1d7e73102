namespace Unbroken.Tests.DevTools;

/// <summary>Runs the command line in-process and collects what it printed (tests run one at a time).</summary>
internal static class ProgramRun
{
    public static (int code, string output, string error) Invoke(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (before, beforeError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            int code = Program.Main(args);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(before);
            Console.SetError(beforeError);
        }
    }
}
