namespace Holdrun.Engine.Animation;

/// <summary>Key search shared by the clip tracks.</summary>
internal static class KeyTrack
{
    /// <summary>Where a key at <paramref name="time"/> goes in sorted <paramref name="times"/>; <paramref name="replace"/> when one is already there.</summary>
    public static int InsertIndex(List<float> times, float time, out bool replace)
    {
        var index = times.BinarySearch(time);
        replace = index >= 0;
        return index >= 0 ? index : ~index;
    }

    /// <summary>
    /// The two keys around <paramref name="time"/> and how far between them it is. Before the
    /// first key or after the last, a clip that loops runs from the last key to the first across
    /// the clip's end; one that does not holds the nearest key.
    /// </summary>
    public static void Locate(ReadOnlySpan<float> times, float time, float length, bool loop, out int a, out int b, out float t)
    {
        var last = times.Length - 1;
        t = 0f;
        if (last <= 0)
        {
            a = b = 0;
            return;
        }
        if (time < times[0] || time > times[last])
        {
            a = last;
            b = 0;
            if (!loop)
            {
                a = b = time < times[0] ? 0 : last;
                return;
            }
            var gap = length - times[last] + times[0];
            if (!(gap > 1e-6f))
            {
                a = b = time < times[0] ? 0 : last;
                return;
            }
            var into = time > times[last] ? time - times[last] : time + length - times[last];
            t = Math.Clamp(into / gap, 0f, 1f);
            return;
        }
        // Binary search for the last key at or before the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        a = lo;
        b = hi;
        var span = times[b] - times[a];
        t = span > 0f ? Math.Clamp((time - times[a]) / span, 0f, 1f) : 1f;
    }
}
