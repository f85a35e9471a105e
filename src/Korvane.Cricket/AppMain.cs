namespace Korvane.Cricket;

/// <summary>Command line and start-up; replaced by the full start-up as the app grows.</summary>
public static class AppMain
{
    public static int Run(string[] args)
    {
        Console.WriteLine("Korvane Cricket");
        return args.Length >= 0 ? 0 : 1;
    }
}
