namespace Stormcut.Platform;

/// <summary>What the frame loop needs of the physics module: one fixed step.</summary>
public interface IPhysicsStepper
{
    void Step(float dt);
}
