using System.Diagnostics;
using System.Reflection;

namespace Tolvar.Testing;

/// <summary>
/// A test assembly run again as a child process by the dotnet host, with its startup hook (a global class
/// <c>StartupHook</c>) turning it into the program a test needs: a game that saves until it is killed.
/// </summary>
public static class ChildProcess
{
    /// <summary>The start of <paramref name="assembly"/> as a child, its output redirected, with these variables set.</summary>
    public static ProcessStartInfo Of(Assembly assembly, params (string Name, string Value)[] environment)
    {
        string path = assembly.Location;
        var psi = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(path);
        psi.Environment["DOTNET_STARTUP_HOOKS"] = path;
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        return psi;
    }

    private static string DotnetHost()
    {
        string? own = Environment.ProcessPath;
        if (own is not null && Path.GetFileNameWithoutExtension(own) == "dotnet") return own;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
