namespace Kiln.Ferro.Mallow.ArtGen; static class Program { static int Main(string[] a) => 0; }
