using Pulsebox.Cli;

namespace Pulsebox;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Build().Parse(args).Invoke();
}
