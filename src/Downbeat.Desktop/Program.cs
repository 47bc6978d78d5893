namespace Downbeat.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Downbeat: the desktop window is not wired yet.");
        return 1;
    }
}
