using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The drawing order of a frame's translucent parts: farthest from the eye first, so nearer glass is blended over
/// what lies behind it. Ties keep the scene's order, so the picture does not flicker. The renderer owns one and
/// sorts it once per drawn frame (an insertion sort: translucent parts are few); its arrays only grow.
/// </summary>
public sealed class TranslucentQueue
{
    private int[] _order = new int[16];
    private float[] _distance = new float[16];
    private int _count;

    /// <summary>Indices into the parts last sorted, farthest first.</summary>
    public ReadOnlySpan<int> Order => new(_order, 0, _count);

    public void Sort(ReadOnlySpan<TranslucentPart> parts, Vector3 eye)
    {
        int n = parts.Length;
        if (_order.Length < n)
        {
            _order = new int[Math.Max(n, _order.Length * 2)];
            _distance = new float[_order.Length];
        }
        for (int i = 0; i < n; i++) _distance[i] = Vector3.DistanceSquared(parts[i].Instance.Model.Translation, eye);
        // Start from the scene's order each frame: the sort stays stable however parts come and go.
        for (int i = 0; i < n; i++) _order[i] = i;
        for (int i = 1; i < n; i++)
        {
            int item = _order[i];
            float d = _distance[item];
            int j = i - 1;
            while (j >= 0 && _distance[_order[j]] < d)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = item;
        }
        _count = n;
    }
}
