namespace Larkspur.Desktop; static class Program { static void Main() { } }
