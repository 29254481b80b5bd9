namespace Stormcut.Platform.Raylib; internal static class Placeholder {}
