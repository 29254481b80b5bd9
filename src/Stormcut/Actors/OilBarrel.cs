using System.Numerics;

namespace Stormcut.Actors;

/// <summary>
/// An explosive prop: a blade that crosses it once its cell is awake kills every living enemy of the cell,
/// pushing them away, and blows up every barrel of the cell with it. It is never an enemy and never dead.
/// </summary>
public class OilBarrel : Behaviour, ICuttable, ICellMember
{
    /// <summary>The push on an enemy's body, applied over the next physics step.</summary>
    public const float BlastForce = 500f;

    private bool _acitved;

    public void Active() => _acitved = true;

    public bool isEnemy() => false;

    public bool isDead() => false;

    /// <summary>This barrel's own explosion: it vanishes in a blast. No event, no flag.</summary>
    public void Kill()
    {
        GameObject.SetActive(false);
        CutSequence.Blast(Transform.Position);
        BarrelBlast.Explode(this);
    }

    /// <summary>
    /// Sets off the blast through the barrel's cell; the link is not examined. A barrel already blown up (by
    /// this blade's hit on another barrel of the cell in the same step) has gone and takes no second cut.
    /// </summary>
    public void Cut(Lighting light)
    {
        if (!_acitved || !GameObject.ActiveSelf) return;
        GameCell? cell = Transform.Parent?.GameObject.GetComponent<GameCell>();
        if (cell is not null)
        {
            foreach (ICellMember m in cell.Member.ToArray())
            {
                if (ReferenceEquals(m, this)) continue;
                if (m.isEnemy() && !m.isDead())
                {
                    // Kill first: a drone turns dynamic in its Kill, so the push then blows it away.
                    m.Kill();
                    if (m is Component hit) GameFeel.Instance.EnemyCut(light, hit.Transform.Position + Vector3.UnitY * GameFeel.BodyMiddle);
                    if (m is Component c && c.GetComponent<Rigidbody>() is { } body)
                    {
                        body.AddForce(Heading.Unit(c.Transform.Position - Transform.Position) * BlastForce, ForceMode.Force);
                    }
                    if (m is SlicedCharacter caught) BarrelBlast.Throw(caught, Transform.Position);
                }
                if (m is OilBarrel barrel && barrel.GameObject.ActiveSelf) barrel.Kill();
            }
        }
        Kill();
    }
}
