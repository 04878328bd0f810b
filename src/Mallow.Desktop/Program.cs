using System.Text;

namespace Kiln.Ferro.Mallow.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Chinese log lines must reach the terminal intact on every system. The writers are made
        // beside the reading of the options: that takes several milliseconds.
        var console = Task.Run(() =>
        {
            Console.OutputEncoding = Encoding.UTF8;
            return (Console.Out, Console.Error);
        });
        return DesktopProgram.Run(args, console, GameEntry.Start, GameEntry.Prepare);
    }
}
