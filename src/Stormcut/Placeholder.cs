namespace Stormcut; internal static class Placeholder {}
