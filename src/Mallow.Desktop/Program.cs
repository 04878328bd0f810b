using System.Text;

namespace Kiln.Ferro.Mallow.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Chinese log lines must reach the terminal intact on every system.
        Console.OutputEncoding = Encoding.UTF8;
        return DesktopProgram.Run(args, Console.Out, Console.Error, GameEntry.Start, GameEntry.Prepare);
    }
}
