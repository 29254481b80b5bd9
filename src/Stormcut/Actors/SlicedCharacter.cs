namespace Stormcut.Actors;

/// <summary>
/// What the characters a blade slices have in common: an animator driven by "Ani", a skinned body baked and
/// cut when they die, and the rule that a cut counts only once the cell has woken them and while they live.
/// </summary>
public abstract class SlicedCharacter : Behaviour, ICuttable, ICellMember
{
    public const string AniParameter = "Ani";

    public Animator? Animator;

    /// <summary>The body, baked and sliced when the character is cut.</summary>
    public SkinnedMeshRenderer? Body;

    protected bool _acitved;
    protected bool _killed;

    public abstract void Active();

    public abstract bool isEnemy();

    public abstract void Kill();

    public abstract void Cut(Lighting light);

    public bool isDead() => _killed;

    /// <summary>Makes the piece object of a part of this character with <paramref name="render"/>'s material.</summary>
    public Sliceable CreateDouble(SkinnedMeshRenderer render, Mesh mesh) => CutSequence.CreateDouble(Transform, mesh, render.Material);

    /// <summary>A cut counts from the wake-up on, while the character lives, and only from a thrown link.</summary>
    protected bool AcceptsCut(Lighting light) => _acitved && CutSequence.IsBlade(light) && !_killed;

    protected void SetAni(int value)
    {
        if (EngineObject.Exists(Animator)) Animator.SetInteger(AniParameter, value);
    }
}
