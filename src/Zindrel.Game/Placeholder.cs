namespace Zindrel.Game; internal static class Placeholder { }
