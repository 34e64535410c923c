/*
 * Hands the arguments and console streams to DesktopProgram.Run, whose result becomes the
 * process's exit code.
 */
namespace Tolvar.Desktop;

internal static class Program
{
    private static int Main(string[] args) => DesktopProgram.Run(args, Console.Out, Console.Error);
}
