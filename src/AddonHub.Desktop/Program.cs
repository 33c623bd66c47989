using AddonHub.Desktop.Hosting;

namespace AddonHub.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        try
        {
            return CommandLine.Build(AppLauncher.Run).Parse(args).Invoke();
        }
#pragma warning disable CA1031 // The last line of defence: a person gets a sentence, the log gets the details.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Console.Error.WriteLine($"AddonHub stopped because of an unexpected error: {exception.Message}");
            return 1;
        }
    }
}
