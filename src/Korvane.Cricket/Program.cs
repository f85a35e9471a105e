/*
 * Hands the command-line arguments to AppMain.Run and returns its result as the process exit code.
 */
namespace Korvane.Cricket;

public static class Program
{
    public static int Main(string[] args) => AppMain.Run(args);
}
