using System.CommandLine;
using AddonHub.Desktop.Hosting;
using AddonHub.Desktop.Hosting.HandOver;
using AddonHub.Engine.Raylib;

namespace AddonHub.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Opening the window takes as long as the rest of the start-up, so it starts first; unless
        // a program already runs on the data folder, which this start will only hand over to.
        if (EarlyWindow.Read(args) is { } window && !SingleInstance.IsRunning(EarlyWindow.DataDir(args)))
        {
            WindowHeadStart.Begin(window);
        }

        try
        {
            var parse = CommandLine.Build(AppLauncher.Run).Parse(args);
            if (parse.Errors.Count > 0)
            {
                // One sentence per mistake; the whole help under it would bury the one line that matters.
                foreach (var error in parse.Errors)
                {
                    Console.Error.WriteLine(ShownValue.Shorten(error.Message, args));
                }

                return 1;
            }

            // The library's own handler would print a stack trace, and its signal handling only
            // reaches asynchronous actions; the launcher handles both its own way.
            return parse.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
        }
#pragma warning disable CA1031 // The last line of defence: a person gets a sentence, not a stack trace.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Console.Error.WriteLine($"AddonHub stopped because of an unexpected error: {exception.Message}");
            return 1;
        }
        finally
        {
            WindowHeadStart.Abandon();
        }
    }
}
