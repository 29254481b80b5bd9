namespace Stormcut.Actors;

/// <summary>
/// The character the player must not cut. Its cell wakes it (scared, "Ani" 1) and its cell's completion
/// rescues it ("Ani" 2). A blade that crosses it once it is awake kills it, which loses the level, and
/// slices its body.
/// </summary>
public class Hostage : SlicedCharacter
{
    public const int AniScared = 1;
    public const int AniRescued = 2;

    protected override void Awake() => GameEvent<GEvent>.Add<GameCell>(GEvent.GameCellComplete, On_GameCellComplete);

    protected override void OnDestroy() => GameEvent<GEvent>.Remove<GameCell>(GEvent.GameCellComplete, On_GameCellComplete);

    public override void Active()
    {
        if (_acitved) return;
        SetAni(AniScared);
        _acitved = true;
    }

    public override bool isEnemy() => false;

    public override void Kill()
    {
        _killed = true;
        if (EngineObject.Exists(Animator)) Animator.Enabled = false;
        GameObject.SetActive(false);
        GameEvent<GEvent>.Dispatch(GEvent.GameHostageDead, this);
    }

    public override void Cut(Lighting light)
    {
        if (!AcceptsCut(light)) return;
        // The loss is reported before anything is sliced.
        Kill();
        CutSequence.SliceSkinned(Transform, Body, light.SlicerPlane!, CutSequence.HostageHalves);
    }

    /// <summary>Rescued when the cell it stands in (its parent) completes; other cells are ignored.</summary>
    public virtual void On_GameCellComplete(GameCell? para)
    {
        if (para is not null && Transform.Parent is { } parent && ReferenceEquals(para.GameObject, parent.GameObject))
        {
            SetAni(AniRescued);
        }
    }
}
