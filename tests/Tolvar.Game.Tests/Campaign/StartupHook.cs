using Tolvar.Testing;

/// <summary>
/// Runs before the test assembly's entry point when it is started with DOTNET_STARTUP_HOOKS naming it: the
/// kill test uses it to turn the assembly into the child that saves progress until it is killed. The runtime
/// looks the class up by this exact name in the global namespace.
/// </summary>
#pragma warning disable CA1050
internal static class StartupHook
#pragma warning restore CA1050
{
    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(ProgressKills.FolderVariable) is not { } folder) return;
        ProgressKills.RunChild(folder);
        Environment.Exit(0);
    }
}
