// Saves preferences in a loop until it is killed, printing each value once its save returned.
// Arguments: the data folder. It continues from the counter it finds, so every run saves values
// larger than the last run's, and it stops by itself when its standard input closes (the test
// that started it has gone) or after a minute, so it never outlives its test.
using System.Diagnostics;
using System.Globalization;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Tests.PrefsChild;

if (args.Length != 1)
{
    await Console.Error.WriteLineAsync("usage: AddonHub.Engine.Tests.PrefsChild <data folder>").ConfigureAwait(false);
    return 64;
}

using var log = new Log();
var store = FilePreferenceStore.Open(log, args[0]);
var problem = log.Entries.FirstOrDefault(e => e.Level != LogLevel.Information);
if (problem != default)
{
    await Console.Error.WriteLineAsync("load: " + problem.Message).ConfigureAwait(false);
    return 2;
}

var counter = store.GetInt(KillLoop.CounterKey);
if (store.HasKey(KillLoop.CounterKey) && store.GetString(KillLoop.PayloadKey) != KillLoop.Payload(counter))
{
    await Console.Error.WriteLineAsync("load: the payload does not belong to counter " + counter.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
    return 3;
}

var stopped = false;
var watcher = new Thread(() =>
{
    while (Console.In.Read() >= 0)
    {
    }

    Volatile.Write(ref stopped, true);
})
{ IsBackground = true };
watcher.Start();

var clock = Stopwatch.StartNew();
while (!Volatile.Read(ref stopped) && clock.Elapsed < TimeSpan.FromMinutes(1))
{
    counter++;
    store.SetInt(KillLoop.CounterKey, counter);
    store.SetString(KillLoop.PayloadKey, KillLoop.Payload(counter));
    store.Save();
    Console.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
}

return 0;
