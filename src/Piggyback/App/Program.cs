using Piggyback.Engine.Desktop;

namespace Piggyback.App;

public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"piggyback: {e.Message}");
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }

        return GameRunner.Run(options);
    }
}
