namespace Stormcut.Actors;

/// <summary>An obstacle that swallows blades: a link that touches it is destroyed on the spot.</summary>
public class Coil : Behaviour, ICuttable
{
    public void Cut(Lighting light)
    {
        // At once, inside the link's own step: its later hits of this step find it gone.
        if (EngineObject.Exists(light)) DestroyImmediate(light.GameObject);
    }
}
