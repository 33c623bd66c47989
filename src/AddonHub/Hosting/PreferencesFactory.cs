/*
 * Supplies a new in-memory preference store per call, so callers share no instance.
 */
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;

namespace AddonHub.Hosting;

internal static class PreferencesFactory
{
    public static IPreferenceStore Create(Log log, string dataPath) => new MemoryPreferenceStore();
}
