// Imports one mod into a game folder and kills itself (SIGKILL, as a crash or a power cut of the
// process would end it) the moment the import reaches the named step, so that nothing of its own
// clean-up runs. Arguments: work folder, game data folder, mod file, step. Prints each step it
// passes and "done" when the import ends.
using System.Diagnostics;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;

if (args.Length != 4)
{
    await Console.Error.WriteLineAsync("usage: AddonHub.GamePlugin.Tests.ImportChild <work folder> <game folder> <mod> <step>").ConfigureAwait(false);
    return 64;
}

var killAt = args[3];
var importer = new PackImporter(ArchiveLimits.Default, args[0])
{
    Step = step =>
    {
        Console.WriteLine(step);
        Console.Out.Flush();
        if (step == killAt)
        {
            Process.GetCurrentProcess().Kill();
        }
    },
};

try
{
    importer.Import(args[2], new GameLocation(args[1], GameLayout.Configured));
}
catch (PackImportException exception)
{
    await Console.Error.WriteLineAsync(exception.Reason.English).ConfigureAwait(false);
    return 1;
}

Console.WriteLine("done");
return 0;
