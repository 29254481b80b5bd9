namespace Stormcut.Platform; public static class EnginePlaceholder {}
