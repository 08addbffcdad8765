using System.Numerics;

namespace Holdrun.Engine.Physics;

/// <summary>
/// Up to four contact points of one pair, copied out of the physics library (its arbiters are
/// recycled) before the step's events are raised. Normals point from collider A towards B.
/// </summary>
internal struct ContactManifold
{
    private Vector3 _p0, _p1, _p2, _p3;
    private Vector3 _n0, _n1, _n2, _n3;

    public int Count;

    public void Clear() => Count = 0;

    public void Add(Vector3 point, Vector3 normal)
    {
        switch (Count)
        {
            case 0: _p0 = point; _n0 = normal; break;
            case 1: _p1 = point; _n1 = normal; break;
            case 2: _p2 = point; _n2 = normal; break;
            case 3: _p3 = point; _n3 = normal; break;
            default: return;
        }
        Count++;
    }

    public readonly Vector3 Point(int i) => i switch { 0 => _p0, 1 => _p1, 2 => _p2, _ => _p3 };

    public readonly Vector3 Normal(int i) => i switch { 0 => _n0, 1 => _n1, 2 => _n2, _ => _n3 };

    /// <summary>Swaps the roles of A and B.</summary>
    public void Flip()
    {
        _n0 = -_n0; _n1 = -_n1; _n2 = -_n2; _n3 = -_n3;
    }
}
