/*
 * Finds this assembly's classes marked with ContentModuleAttribute by reflection and runs their
 * Register methods one after another, so a new module needs only the attribute and that method.
 */
using System.Reflection;

namespace Stormcut.Content;

/// <summary>Registers every content module of the game once per run.</summary>
public static class GameContent
{
    private static bool _registered;
    private static readonly object Gate = new();

    /// <summary>The folder that holds the shipped data files (levels, settings).</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static void RegisterAll()
    {
        lock (Gate)
        {
            if (_registered) return;
            // Equal orders fall back to the ordinal name: B (0), C (1), A (0) run as A, B, C.
            var modules = typeof(GameContent).Assembly.GetTypes()
                .Where(t => t.GetCustomAttribute<ContentModuleAttribute>() is not null)
                .OrderBy(t => t.GetCustomAttribute<ContentModuleAttribute>()!.Order)
                .ThenBy(t => t.Name, StringComparer.Ordinal);
            foreach (var module in modules)
            {
                var register = module.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
                               ?? throw new InvalidOperationException($"Content module {module.Name} has no public static Register().");
                register.Invoke(null, null);
            }
            // Set only after the loop, so when a module throws, the next call runs them all again.
            _registered = true;
        }
    }
}
