namespace Stormcut.Content;

/// <summary>
/// Marks a static class of content code with a <c>public static void Register()</c> that puts its assets
/// (templates, meshes, sprites, sounds, settings) into <see cref="Stormcut.Platform.Core.Assets"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ContentModuleAttribute : Attribute
{
    /// <summary>Lower orders register first; a module that builds on another's assets comes later.</summary>
    public int Order { get; init; }
}
