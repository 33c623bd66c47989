/*
 * Carries out a request to register or unregister the program as opener of pack files, and turns
 * the result into console text and an exit code. Run picks the platform's registration, which
 * returns the lines describing what it did; Said prints them and derives the code. Failures that
 * come as exceptions skip Said and are reported on standard error instead.
 */
using AddonHub.Engine.Content;

namespace AddonHub.Desktop.Hosting.Registration;

/// <summary>--register and --unregister: AddonHub as the current user's opener of pack files, or no longer.</summary>
internal static class RegistrationCommand
{
    public static int Run(bool register, string? dataDir, string contentPath)
    {
        var what = register ? "register" : "unregister";
        try
        {
            if (OperatingSystem.IsWindows())
            {
                var windows = new WindowsRegistration(new RegistryClasses());
                // The command and the texts are built before Register is entered, so faulty
                // translations stop the run before anything is registered. Unregistering needs
                // neither, and ignores the data folder.
                var lines = register ? windows.Register(ProgramCommand.Current(dataDir), FileTypeTexts.Load(contentPath)) : windows.Unregister();
                // There is no partial result here as there is on Linux: Windows returns lines
                // only, so reaching this point counts as done.
                return Said(register, lines, done: true);
            }

            if (OperatingSystem.IsMacOS())
            {
                Console.Error.WriteLine(
                    $"--{what} has nothing to do on macOS: there the app bundle's Info.plist, published with the program, declares the pack file types, and the system reads it when AddonHub.app is in Applications.");
                return ExitCodes.Refused;
            }

            var linux = LinuxRegistration.ForCurrentUser();
            // The flag turns false when a desktop tool ran and failed; a tool that is not
            // installed still counts as done.
            var (said, done) = register ? linux.Register(ProgramCommand.Current(dataDir), FileTypeTexts.Load(contentPath), Icon(contentPath)) : linux.Unregister();
            return Said(register, said, done);
        }
        catch (Exception exception) when (exception is IOException or FormatException)
        {
            // Our own sentences: the files and the registry say what went wrong in plain words.
            Console.Error.WriteLine($"AddonHub could not {what} itself as the opener of pack files: {exception.Message.TrimEnd('.')}.");
            return ExitCodes.Refused;
        }
        catch (ContentException exception)
        {
            Console.Error.WriteLine("AddonHub cannot describe the pack file types because of a content error: " + exception.Message);
            return ExitCodes.ContentError;
        }
    }

    private static int Said(bool register, IReadOnlyList<string> lines, bool done)
    {
        Console.WriteLine(register
            ? "AddonHub opens .mcpack, .mcaddon, .mctemplate and .mcworld files for this user now:"
            : "AddonHub no longer opens pack files for this user:");
        foreach (var line in lines)
        {
            Console.WriteLine("  " + line);
        }

        if (!done)
        {
            // This goes to standard error, apart from the step lines on standard output, which
            // name the tool that failed.
            Console.Error.WriteLine("Not every step succeeded (see above); run it again once that is mended.");
        }

        return done ? ExitCodes.Success : ExitCodes.Refused;
    }

    private static string? Icon(string contentPath)
    {
        var logo = Path.Combine(contentPath, "images", "logo.png");
        // With null, the desktop entry is written without its Icon line.
        return File.Exists(logo) ? logo : null;
    }
}
