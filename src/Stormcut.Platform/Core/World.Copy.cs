/*
 * Copies a live object into this world, optionally under a live parent, and holds back the copy's
 * wake-up hooks until it is placed.
 */
namespace Stormcut.Platform.Core;

public sealed partial class World
{
    internal GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new InvalidOperationException($"Cannot copy destroyed object {original.Name}.");
        if (parent is not null && (!parent.IsAlive || parent.GameObject.IsTemplate))
            throw new InvalidOperationException("A copy must go under a live object.");

        var copy = ObjectCopier.Copy(original, this);
        // The copy starts detached and inactive in the world's eyes; placing it runs its hooks once.
        if (parent is not null)
        {
            RemoveRoot(copy);
            copy.Transform.SetParentForCopy(parent);
            if (worldPositionStays)
            {
                copy.Transform.Position = original.Transform.Position;
                copy.Transform.Rotation = original.Transform.Rotation;
            }
        }
        // Activation comes last so Awake and OnEnable already see the final parent and pose. Under
        // an inactive parent the copy is not active in the hierarchy, so no hook runs here.
        if (copy.ActiveInHierarchy) Activate(copy);
        return copy;
    }
}
