namespace Kiln.Ferro.Mallow.LevelCheck; static class Program { static int Main(string[] a) => 0; }
