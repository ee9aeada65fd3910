/*
 * Parses the command line, then prints the usage text or hands the options to GameRunner;
 * whichever path is taken, its return value becomes the process exit code.
 */
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Files;

namespace Piggyback.App;

public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        RegularFile.LetWritesFailPastSizeLimit();
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (UsageException e)
        {
            // Only UsageException is caught here; any other exception from parsing leaves Main
            // unhandled.
            Console.Error.WriteLine($"piggyback: {e.Message}");
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }

        if (options.Help)
            return CommandOutput.Print(Console.Out, Console.Error, GameOptions.Usage);

        return GameRunner.Run(options);
    }
}
