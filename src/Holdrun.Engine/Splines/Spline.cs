using System.Collections.ObjectModel;
using System.Numerics;

namespace Holdrun.Engine.Splines;

/// <summary>
/// A path through control points in world space, either straight from point to point or a smooth
/// curve through them.
/// </summary>
/// <remarks>
/// <para>
/// A path position is a normalised parameter: 0 at the first control point, 1 at the last, and
/// control point <c>i</c> of <c>n</c> at <c>i / (n - 1)</c>. It is not proportional to distance; use
/// <see cref="Travel(float)"/> and <see cref="DistanceAt"/> to convert between the two.
/// </para>
/// <para>
/// The arc-length table is rebuilt whenever the points or the kind change, so length, travel and
/// evaluation queries are cheap and allocate nothing. Path positions and distances outside the
/// path are clamped to its ends.
/// </para>
/// <para>
/// With fewer than two control points the path has length 0: it sits at its only point (or the
/// origin when empty) and heads along +Z.
/// </para>
/// </remarks>
public sealed class Spline
{
    // Enough chords that the table's length and the curve's true length agree to well under a
    // millimetre per metre on the tight turns of a stage; linear paths need one per segment.
    private const int CurvedSamplesPerSegment = 16;

    private static readonly Vector3 FallbackDirection = Vector3.UnitZ;

    // Three-point Gauss-Legendre rule for integrating the curve's speed over one table interval.
    private static readonly float GaussNode = MathF.Sqrt(0.6f);
    private const float GaussOuterWeight = 5f / 9f;
    private const float GaussCentreWeight = 8f / 9f;

    private Vector3[] _points = [];
    private ReadOnlyCollection<Vector3> _pointsView = Array.AsReadOnly(Array.Empty<Vector3>());
    private PathKind _kind;

    // Table over the whole path: sample j sits at path position j / _intervals.
    private int _intervals;
    private float[] _cumulativeLength = [0f];
    private Vector3[] _samples = [Vector3.Zero];

    // Unit chord of each segment, borrowed from a neighbour when a segment has no length, so a
    // direction is always defined.
    private Vector3[] _segmentDirections = [];

    /// <summary>Creates an empty curved path.</summary>
    public Spline()
        : this(Array.Empty<Vector3>(), PathKind.Curved)
    {
    }

    /// <summary>Creates a path through <paramref name="points"/> (copied).</summary>
    /// <param name="points">Control points in world space, in path order.</param>
    /// <param name="kind">How the points are joined.</param>
    public Spline(IReadOnlyList<Vector3> points, PathKind kind = PathKind.Curved)
    {
        _kind = kind;
        SetControlPoints(points);
    }

    /// <summary>How the control points are joined. Changing it rebuilds the length table.</summary>
    public PathKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value)
            {
                return;
            }

            _kind = value;
            Rebuild();
        }
    }

    /// <summary>The control points in world space, in path order. Read-only view; use
    /// <see cref="SetControlPoints"/> or <see cref="SetControlPoint"/> to change them.</summary>
    public IReadOnlyList<Vector3> ControlPoints => _pointsView;

    /// <summary>Number of control points.</summary>
    public int ControlPointCount => _points.Length;

    /// <summary>Length of the whole path in world units (cached when the points change).</summary>
    public float Length => _cumulativeLength[_intervals];

    /// <summary>Replaces all control points with a copy of <paramref name="points"/> and rebuilds the length table.</summary>
    /// <param name="points">Control points in world space, in path order.</param>
    public void SetControlPoints(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);

        if (points.Count != _points.Length)
        {
            _points = new Vector3[points.Count];
            _pointsView = Array.AsReadOnly(_points);
        }

        for (int i = 0; i < _points.Length; i++)
        {
            _points[i] = points[i];
        }

        Rebuild();
    }

    /// <summary>Moves one control point and rebuilds the length table.</summary>
    /// <param name="index">Index of the control point.</param>
    /// <param name="position">New world position.</param>
    public void SetControlPoint(int index, Vector3 position)
    {
        _points[index] = position;
        Rebuild();
    }

    /// <summary>World position of control point <paramref name="index"/>.</summary>
    public Vector3 GetControlPoint(int index) => _points[index];

    /// <summary>Path position of control point <paramref name="index"/>: <c>index / (count - 1)</c>, or 0 with fewer than two points.</summary>
    public float GetPointPathPosition(int index)
    {
        if ((uint)index >= (uint)_points.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return _points.Length < 2 ? 0f : (float)index / (_points.Length - 1);
    }

    /// <summary>Distance along the path from its start to <paramref name="pathPosition"/> (clamped to 0..1).</summary>
    public float DistanceAt(float pathPosition)
    {
        if (_intervals == 0)
        {
            return 0f;
        }

        float x = Clamp01(pathPosition) * _intervals;
        int j = (int)x;
        if (j >= _intervals)
        {
            return _cumulativeLength[_intervals];
        }

        float start = _cumulativeLength[j];
        return start + ((_cumulativeLength[j + 1] - start) * (x - j));
    }

    /// <summary>Length of the path between two path positions, whichever comes first (never negative).</summary>
    /// <param name="from">One end, clamped to 0..1.</param>
    /// <param name="to">The other end, clamped to 0..1.</param>
    public float CalculateLength(float from = 0f, float to = 1f) => MathF.Abs(DistanceAt(to) - DistanceAt(from));

    /// <summary>Path position reached by travelling <paramref name="distance"/> forward from the start, clamped to the path's ends.</summary>
    public float Travel(float distance) => PathPositionAtDistance(distance);

    /// <summary>Path position reached by travelling <paramref name="distance"/> from <paramref name="from"/>;
    /// a negative distance travels backward. Stops at the path's ends.</summary>
    public float Travel(float from, float distance) => PathPositionAtDistance(DistanceAt(from) + distance);

    /// <summary>Position and direction at <paramref name="pathPosition"/> (clamped to 0..1).</summary>
    /// <remarks>On a linear path a control point takes the direction of the segment leaving it; the last point takes the last segment's.</remarks>
    public SplineSample Evaluate(float pathPosition)
    {
        float p = Clamp01(pathPosition);
        int n = _points.Length;
        if (n == 0)
        {
            return new SplineSample(Vector3.Zero, FallbackDirection, p);
        }

        if (n == 1)
        {
            return new SplineSample(_points[0], FallbackDirection, p);
        }

        Locate(p, out int segment, out float u);
        if (_kind == PathKind.Linear)
        {
            Vector3 a = _points[segment];
            return new SplineSample(a + ((_points[segment + 1] - a) * u), _segmentDirections[segment], p);
        }

        CurvePointAndDerivative(segment, u, out Vector3 position, out Vector3 derivative);
        float speedSquared = derivative.LengthSquared();
        Vector3 direction = speedSquared > 1e-12f
            ? derivative / MathF.Sqrt(speedSquared)
            : _segmentDirections[segment];
        return new SplineSample(position, direction, p);
    }

    /// <summary>World position at <paramref name="pathPosition"/> (clamped to 0..1).</summary>
    public Vector3 EvaluatePosition(float pathPosition)
    {
        int n = _points.Length;
        if (n < 2)
        {
            return n == 0 ? Vector3.Zero : _points[0];
        }

        Locate(Clamp01(pathPosition), out int segment, out float u);
        if (_kind == PathKind.Linear)
        {
            Vector3 a = _points[segment];
            return a + ((_points[segment + 1] - a) * u);
        }

        return CurvePoint(segment, u);
    }

    /// <summary>Unit direction of travel at <paramref name="pathPosition"/> (clamped to 0..1).</summary>
    public Vector3 EvaluateDirection(float pathPosition) => Evaluate(pathPosition).Direction;

    /// <summary>Position and direction <paramref name="distance"/> along the path from its start (clamped to the path's ends).</summary>
    public SplineSample EvaluateAtDistance(float distance) => Evaluate(PathPositionAtDistance(distance));

    /// <summary>World position <paramref name="distance"/> along the path from its start (clamped to the path's ends).</summary>
    public Vector3 EvaluatePositionAtDistance(float distance) => EvaluatePosition(PathPositionAtDistance(distance));

    /// <summary>
    /// Finds the point of the path, between path positions <paramref name="from"/> and <paramref name="to"/>,
    /// closest to <paramref name="point"/>.
    /// </summary>
    /// <param name="point">World point to project.</param>
    /// <param name="subdivisions">Refinement passes on a curved path; each halves the stretch searched
    /// around the best point so far. A linear path is projected exactly whatever the count.</param>
    /// <param name="from">Start of the searched stretch, clamped to 0..1.</param>
    /// <param name="to">End of the searched stretch, clamped to 0..1.</param>
    /// <returns>The closest point with its direction and path position. On a tie the earlier point of the path wins.</returns>
    public SplineSample Project(Vector3 point, int subdivisions = 3, float from = 0f, float to = 1f)
    {
        float lo = Clamp01(from);
        float hi = Clamp01(to);
        if (lo > hi)
        {
            (lo, hi) = (hi, lo);
        }

        if (_intervals == 0)
        {
            return Evaluate(lo);
        }

        // Coarse pass: closest point on the table's chords, which are the path itself when linear.
        int first = Math.Min((int)(lo * _intervals), _intervals - 1);
        int last = Math.Clamp((int)MathF.Ceiling(hi * _intervals), first + 1, _intervals);
        float bestPosition = lo;
        float bestDistanceSquared = float.PositiveInfinity;
        for (int j = first; j < last; j++)
        {
            Vector3 a = _samples[j];
            Vector3 chord = _samples[j + 1] - a;
            float chordSquared = chord.LengthSquared();
            float u = chordSquared > 0f ? Math.Clamp(Vector3.Dot(point - a, chord) / chordSquared, 0f, 1f) : 0f;
            float p = (j + u) / _intervals;
            if (p < lo || p > hi)
            {
                p = Math.Clamp(p, lo, hi);
                u = Math.Clamp((p * _intervals) - j, 0f, 1f);
            }

            float d = Vector3.DistanceSquared(a + (chord * u), point);
            if (d < bestDistanceSquared)
            {
                bestDistanceSquared = d;
                bestPosition = p;
            }
        }

        if (_kind == PathKind.Curved)
        {
            bestPosition = Refine(point, bestPosition, lo, hi, subdivisions);
        }

        return Evaluate(bestPosition);
    }

    private float Refine(Vector3 point, float best, float lo, float hi, int subdivisions)
    {
        float bestDistanceSquared = Vector3.DistanceSquared(EvaluatePosition(best), point);
        float halfWidth = 1f / _intervals;
        for (int pass = 0; pass < subdivisions; pass++)
        {
            float start = MathF.Max(lo, best - halfWidth);
            float end = MathF.Min(hi, best + halfWidth);
            float step = (end - start) * 0.25f;
            float centre = best;
            for (int k = 0; k <= 4; k++)
            {
                float p = start + (step * k);
                float d = Vector3.DistanceSquared(EvaluatePosition(p), point);
                if (d < bestDistanceSquared)
                {
                    bestDistanceSquared = d;
                    centre = p;
                }
            }

            best = centre;
            halfWidth *= 0.5f;
        }

        return best;
    }

    private float PathPositionAtDistance(float distance)
    {
        if (_intervals == 0 || !(distance > 0f))
        {
            return 0f;
        }

        if (distance >= _cumulativeLength[_intervals])
        {
            return 1f;
        }

        // First table entry beyond the distance; the interval before it contains the distance and
        // has a positive length.
        int low = 1;
        int high = _intervals;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (_cumulativeLength[mid] > distance)
            {
                high = mid;
            }
            else
            {
                low = mid + 1;
            }
        }

        int j = low - 1;
        float start = _cumulativeLength[j];
        float fraction = (distance - start) / (_cumulativeLength[low] - start);
        return (j + fraction) / _intervals;
    }

    private void Locate(float p, out int segment, out float u)
    {
        int segments = _points.Length - 1;
        float x = p * segments;
        segment = Math.Min((int)x, segments - 1);
        u = x - segment;
    }

    private void Rebuild()
    {
        int n = _points.Length;
        if (n < 2)
        {
            _intervals = 0;
            EnsureTable(0);
            _samples[0] = n == 0 ? Vector3.Zero : _points[0];
            _cumulativeLength[0] = 0f;
            _segmentDirections = [];
            return;
        }

        RebuildSegmentDirections();

        int perSegment = _kind == PathKind.Linear ? 1 : CurvedSamplesPerSegment;
        _intervals = (n - 1) * perSegment;
        EnsureTable(_intervals);

        float du = 1f / perSegment;
        _cumulativeLength[0] = 0f;
        _samples[0] = _points[0];
        int j = 0;
        for (int segment = 0; segment < n - 1; segment++)
        {
            for (int k = 0; k < perSegment; k++)
            {
                j++;
                float u0 = k * du;
                float u1 = (k + 1) * du;
                Vector3 end;
                float length;
                if (_kind == PathKind.Linear)
                {
                    end = _points[segment + 1];
                    length = Vector3.Distance(_points[segment], end);
                }
                else
                {
                    // Land exactly on the control point at the end of each segment.
                    end = k == perSegment - 1 ? _points[segment + 1] : CurvePoint(segment, u1);
                    length = CurveLength(segment, u0, u1);
                }

                _samples[j] = end;
                _cumulativeLength[j] = _cumulativeLength[j - 1] + length;
            }
        }
    }

    private void EnsureTable(int intervals)
    {
        if (_cumulativeLength.Length != intervals + 1)
        {
            _cumulativeLength = new float[intervals + 1];
            _samples = new Vector3[intervals + 1];
        }
    }

    private void RebuildSegmentDirections()
    {
        int segments = _points.Length - 1;
        if (_segmentDirections.Length != segments)
        {
            _segmentDirections = new Vector3[segments];
        }

        int firstValid = -1;
        Vector3 carried = Vector3.Zero;
        for (int i = 0; i < segments; i++)
        {
            Vector3 chord = _points[i + 1] - _points[i];
            float lengthSquared = chord.LengthSquared();
            if (lengthSquared > 0f)
            {
                carried = chord / MathF.Sqrt(lengthSquared);
                if (firstValid < 0)
                {
                    firstValid = i;
                }
            }

            _segmentDirections[i] = carried;
        }

        Vector3 leading = firstValid < 0 ? FallbackDirection : _segmentDirections[firstValid];
        int leadingCount = firstValid < 0 ? segments : firstValid;
        for (int i = 0; i < leadingCount; i++)
        {
            _segmentDirections[i] = leading;
        }
    }

    private float CurveLength(int segment, float u0, float u1)
    {
        float half = (u1 - u0) * 0.5f;
        float mid = u0 + half;
        float sum = (GaussOuterWeight * CurveSpeed(segment, mid - (half * GaussNode)))
            + (GaussCentreWeight * CurveSpeed(segment, mid))
            + (GaussOuterWeight * CurveSpeed(segment, mid + (half * GaussNode)));
        return sum * half;
    }

    private float CurveSpeed(int segment, float u)
    {
        CurvePointAndDerivative(segment, u, out _, out Vector3 derivative);
        return derivative.Length();
    }

    private Vector3 CurvePoint(int segment, float u)
    {
        CurvePointAndDerivative(segment, u, out Vector3 position, out _);
        return position;
    }

    // Uniform Catmull-Rom in Hermite form. The ends use mirrored neighbours, so the path leaves its
    // first point along the first chord and arrives at its last point along the last chord: a
    // following stage placed along the last chord continues without a kink.
    private void CurvePointAndDerivative(int segment, float u, out Vector3 position, out Vector3 derivative)
    {
        int last = _points.Length - 1;
        Vector3 p1 = _points[segment];
        Vector3 p2 = _points[segment + 1];
        Vector3 p0 = segment > 0 ? _points[segment - 1] : (2f * p1) - p2;
        Vector3 p3 = segment + 2 <= last ? _points[segment + 2] : (2f * p2) - p1;
        Vector3 m1 = (p2 - p0) * 0.5f;
        Vector3 m2 = (p3 - p1) * 0.5f;

        float u2 = u * u;
        float u3 = u2 * u;
        position = (((2f * u3) - (3f * u2) + 1f) * p1)
            + ((u3 - (2f * u2) + u) * m1)
            + (((-2f * u3) + (3f * u2)) * p2)
            + ((u3 - u2) * m2);
        derivative = (((6f * u2) - (6f * u)) * (p1 - p2))
            + (((3f * u2) - (4f * u) + 1f) * m1)
            + (((3f * u2) - (2f * u)) * m2);
    }

    private static float Clamp01(float value) => value > 0f ? (value < 1f ? value : 1f) : 0f;
}
