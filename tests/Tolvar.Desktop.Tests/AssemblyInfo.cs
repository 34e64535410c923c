// The game keeps real static state (the match, the registries); tests reset it and must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Tolvar.Desktop.Tests
{
    internal static class TestCacheSetup
    {
        /// <summary>Runs of the program inside the tests keep their painted art in the tests' own cache folder.</summary>
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void UseTheTestCache() =>
            Environment.SetEnvironmentVariable(Tolvar.Engine.CacheFolder.EnvironmentVariable, ProgramRunner.TestCache);
    }
}
