using System.Numerics;

namespace Quendrix.Platform.Paths;

/// <summary>
/// The sampled form of a path: cumulative distance and point at evenly spaced parameters of every
/// piece, plus a box round each piece's control points (the curve lies inside it), so a distance
/// query is a binary search and a closest-point query can skip far pieces.
/// </summary>
internal sealed class ArcLengthTable
{
    /// <summary>Samples per piece: enough for sub-millimetre distance on track-sized pieces.</summary>
    internal const int Steps = 32;

    // Five-point Gauss–Legendre on [-1, 1]; exact enough for the speed of a cubic over one step.
    private static readonly float[] GaussNodes = [0f, -0.5384693101056831f, 0.5384693101056831f, -0.9061798459386640f, 0.9061798459386640f];
    private static readonly float[] GaussWeights = [0.5688888888888889f, 0.4786286704993665f, 0.4786286704993665f, 0.2369268850561891f, 0.2369268850561891f];

    private readonly BezierSegment[] _segments;
    private readonly float[] _distances;
    private readonly Vector3[] _points;
    private readonly float[] _slopeIn;
    private readonly float[] _slopeOut;
    private readonly Vector3[] _boxMin;
    private readonly Vector3[] _boxMax;

    internal ArcLengthTable(BezierSegment[] segments)
    {
        _segments = segments;
        int n = segments.Length * Steps;
        _distances = new float[n + 1];
        _points = new Vector3[n + 1];
        _slopeIn = new float[n];
        _slopeOut = new float[n];
        _boxMin = new Vector3[segments.Length];
        _boxMax = new Vector3[segments.Length];

        double total = 0;
        for (int s = 0; s < segments.Length; s++)
        {
            var seg = segments[s];
            _boxMin[s] = Vector3.Min(Vector3.Min(seg.Start, seg.Control1), Vector3.Min(seg.Control2, seg.End));
            _boxMax[s] = Vector3.Max(Vector3.Max(seg.Start, seg.Control1), Vector3.Max(seg.Control2, seg.End));
            for (int j = 0; j < Steps; j++)
            {
                int k = (s * Steps) + j;
                float t0 = (float)j / Steps;
                float t1 = (float)(j + 1) / Steps;
                _points[k] = seg.Point(t0);
                _distances[k] = (float)total;
                float span = ArcLength(seg, t0, t1);
                total += span;

                // Slopes of the step's parameter against its distance, both scaled to [0, 1]; capped
                // at 3 so the curve through them never runs backwards (and a stalled end stays finite).
                _slopeIn[k] = Slope(span, seg.Derivative(t0).Length());
                _slopeOut[k] = Slope(span, seg.Derivative(t1).Length());
            }
        }

        _points[n] = segments[^1].End;
        _distances[n] = (float)total;
        Length = (float)total;
    }

    internal BezierSegment[] Segments => _segments;

    internal float Length { get; }

    /// <summary>The piece and parameter at distance <paramref name="d"/>, which must lie in [0, Length].</summary>
    internal void Locate(float d, out int segment, out float t)
    {
        var dist = _distances;
        int lo = 0;
        int hi = dist.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (dist[mid] <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        float span = dist[lo + 1] - dist[lo];
        float x = span > 0f ? Math.Clamp((d - dist[lo]) / span, 0f, 1f) : 0f;

        // Cubic Hermite through the step's ends with the curve's own speed there: a straight
        // interpolation drifts by a few thousandths on unevenly drawn pieces.
        float x2 = x * x;
        float x3 = x2 * x;
        float f = ((3f * x2) - (2f * x3)) + (_slopeIn[lo] * (x3 - (2f * x2) + x)) + (_slopeOut[lo] * (x3 - x2));
        segment = lo / Steps;
        t = ((lo - (segment * Steps)) + f) / Steps;
    }

    /// <summary>The distance along the path of the point nearest <paramref name="p"/>.</summary>
    internal float ClosestDistance(Vector3 p)
    {
        // Nearest chord of the sampled polyline first, then Newton on the curve itself near it.
        // The piece whose box is nearest goes first so its answer rules out most of the others.
        int first = 0;
        float firstSq = float.MaxValue;
        for (int s = 0; s < _segments.Length; s++)
        {
            float boxSq = BoxDistanceSquared(s, p);
            if (boxSq < firstSq)
            {
                firstSq = boxSq;
                first = s;
            }
        }

        float bestSq = float.MaxValue;
        int bestK = 0;
        float bestU = 0f;
        ScanChords(first, p, ref bestSq, ref bestK, ref bestU);
        for (int s = 0; s < _segments.Length; s++)
        {
            if (s != first && BoxDistanceSquared(s, p) < bestSq)
            {
                ScanChords(s, p, ref bestSq, ref bestK, ref bestU);
            }
        }

        int segment = bestK / Steps;
        int step = bestK - (segment * Steps);
        var curve = _segments[segment];
        float lo = Math.Max(0f, (step - 1f) / Steps);
        float hi = Math.Min(1f, (step + 2f) / Steps);
        float t = (step + bestU) / Steps;
        float tBest = t;
        var d = curve.Point(t) - p;
        float best = d.LengthSquared();
        for (int i = 0; i < 5; i++)
        {
            var d1 = curve.Derivative(t);
            float gp = d1.LengthSquared() + Vector3.Dot(d, curve.SecondDerivative(t));
            if (gp <= 1e-12f)
            {
                break;
            }

            float next = Math.Clamp(t - (Vector3.Dot(d, d1) / gp), lo, hi);
            if (MathF.Abs(next - t) < 1e-7f)
            {
                break;
            }

            t = next;
            d = curve.Point(t) - p;
            float q = d.LengthSquared();
            if (q < best)
            {
                best = q;
                tBest = t;
            }
        }

        float along = _distances[bestK] + ArcLength(curve, (float)step / Steps, tBest);
        return Math.Clamp(along, 0f, Length);
    }

    private float BoxDistanceSquared(int segment, Vector3 p) =>
        Vector3.Max(Vector3.Max(_boxMin[segment] - p, p - _boxMax[segment]), Vector3.Zero).LengthSquared();

    private void ScanChords(int segment, Vector3 p, ref float bestSq, ref int bestK, ref float bestU)
    {
        var points = _points;
        int end = (segment + 1) * Steps;
        for (int k = segment * Steps; k < end; k++)
        {
            var a = points[k];
            var ab = points[k + 1] - a;
            float lenSq = ab.LengthSquared();
            float u = lenSq > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / lenSq, 0f, 1f) : 0f;
            float dSq = (a + (ab * u) - p).LengthSquared();
            if (dSq < bestSq)
            {
                bestSq = dSq;
                bestK = k;
                bestU = u;
            }
        }
    }

    private static float Slope(float span, float speed) => speed > 0f ? Math.Min(3f, span * Steps / speed) : 3f;

    /// <summary>Arc length from <paramref name="t0"/> to <paramref name="t1"/> (negative when t1 &lt; t0).</summary>
    internal static float ArcLength(in BezierSegment seg, float t0, float t1)
    {
        float half = 0.5f * (t1 - t0);
        float mid = 0.5f * (t1 + t0);
        float sum = 0f;
        for (int i = 0; i < GaussNodes.Length; i++)
        {
            sum += GaussWeights[i] * seg.Derivative(mid + (half * GaussNodes[i])).Length();
        }

        return sum * half;
    }
}
