using System.CommandLine;

namespace Pulsebox.Cli;

/// <summary>Runs the game in its window.</summary>
public static class GameCommand
{
    public static int Run(ParseResult result)
    {
        Console.WriteLine("Pulsebox");
        return 0;
    }
}
