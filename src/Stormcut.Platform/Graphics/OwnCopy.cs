namespace Stormcut.Platform.Graphics;

/// <summary>Data that a component can hold as its own copy (materials of renderers, meshes of mesh holders).</summary>
internal interface IOwnable<T> where T : class
{
    object? InstanceOwner { get; set; }

    T CloneData();
}

/// <summary>The copy-on-first-access rule shared by renderers and mesh holders.</summary>
internal static class OwnCopy
{
    /// <summary>Returns the owner's own copy of the slot's value, copying it first if someone else owns it.</summary>
    public static T? Own<T>(ref T? slot, object owner) where T : class, IOwnable<T>
    {
        if (slot is not null && !ReferenceEquals(slot.InstanceOwner, owner))
        {
            slot = slot.CloneData();
            slot.InstanceOwner = owner;
        }
        return slot;
    }

    /// <summary>Assigns a value; one that nobody owns yet becomes the owner's.</summary>
    public static void Assign<T>(ref T? slot, T? value, object owner) where T : class, IOwnable<T>
    {
        slot = value;
        if (value is not null && value.InstanceOwner is null) value.InstanceOwner = owner;
    }

    /// <summary>After a component copy: a value the source owned is copied for the new component.</summary>
    public static void AfterCopy<T>(ref T? slot, object source, object copy) where T : class, IOwnable<T>
    {
        if (slot is not null && ReferenceEquals(slot.InstanceOwner, source)) Own(ref slot, copy);
    }
}
