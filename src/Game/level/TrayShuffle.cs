using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>
/// The in-place shuffle the tray uses while the level sequencer's shared one is not wired: for k = 0 … n − 2 a j
/// drawn uniformly from [k, n) swaps with k, from the engine's shared random source. Fewer than two entries draw nothing.
/// </summary>
public static class TrayShuffle
{
    public static void Shuffle<T>(List<T> list)
    {
        for (int k = 0; k < list.Count - 1; k++)
        {
            int j = RandomSource.Range(k, list.Count);
            (list[k], list[j]) = (list[j], list[k]);
        }
    }
}
