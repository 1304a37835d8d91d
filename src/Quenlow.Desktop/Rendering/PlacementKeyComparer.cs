using Quenlow.Engine.Graphics;

namespace Quenlow.Desktop.Rendering;

/// <summary>Atlas places are per sprite object (sprites do not compare by content) and part.</summary>
internal sealed class PlacementKeyComparer : IEqualityComparer<(Sprite Sprite, int Part)>
{
    public static readonly PlacementKeyComparer Instance = new();

    public bool Equals((Sprite Sprite, int Part) x, (Sprite Sprite, int Part) y) => ReferenceEquals(x.Sprite, y.Sprite) && x.Part == y.Part;

    public int GetHashCode((Sprite Sprite, int Part) key) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Sprite), key.Part);
}
