namespace Chalk; internal static class Placeholder { }
