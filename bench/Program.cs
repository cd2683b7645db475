namespace Larkspur.Bench; static class Program { static void Main() { } }
