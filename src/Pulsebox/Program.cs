using Pulsebox.Cli;
using Raylib_cs;

namespace Pulsebox;

public static class Program
{
    public static int Main(string[] args)
    {
        // raylib writes its notes to standard output, where the tools print their results (and a
        // headless run its one JSON line); only its warnings and errors are wanted, on every path.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return CommandLine.Build().Parse(args).Invoke();
    }
}
