using Tolvar.Engine.Tests.Storage;

/// <summary>
/// Runs before the test assembly's entry point when it is started with DOTNET_STARTUP_HOOKS naming it: the
/// durability tests use it to turn the assembly into the saving child. The runtime looks the class up by
/// this exact name in the global namespace.
/// </summary>
#pragma warning disable CA1050
internal static class StartupHook
#pragma warning restore CA1050
{
    public static void Initialize()
    {
        string? folder = Environment.GetEnvironmentVariable(SavingChild.FolderVariable);
        string? mode = Environment.GetEnvironmentVariable(SavingChild.ModeVariable);
        if (folder is null || mode is null) return;
        SavingChild.Run(folder, mode);
        Environment.Exit(0);
    }
}
