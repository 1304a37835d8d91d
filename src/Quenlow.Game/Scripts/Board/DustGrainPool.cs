using Quenlow.Engine.Graphics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Board;

/// <summary>
/// The grain nodes of every clear in the scene, kept for the next clears so that dust allocates
/// nothing once the largest cloud so far has been made. A grain at rest hangs, under another name
/// and with its image off, below an inactive root of its own: it is neither laid out nor drawn, and
/// the name lookups that find live grains do not see it. The pool holds at most as many grains as
/// were ever in flight at once.
/// </summary>
internal sealed class DustGrainPool : Behaviour
{
    public const string RootName = "DustGrainPool";

    /// <summary>The name of a grain at rest in the pool.</summary>
    public const string IdleName = "IdleGrain";

    // Last in, first out: the grain lent next is the pool root's last child (taken out of the
    // children at once) and the one most recently touched.
    private readonly Stack<DustGrain> idle = new();
    private readonly Dictionary<Node, DustGrain> byNode = new();
    private readonly Stack<DustGrains> storages = new();

    /// <summary>Grains the pool holds, lent or at rest.</summary>
    public int Count => byNode.Count;

    /// <summary>Grains at rest, ready to be lent.</summary>
    public int IdleCount => idle.Count;

    /// <summary>Clouds' storages at rest, ready to be lent.</summary>
    public int IdleStorageCount => storages.Count;

    /// <summary>The scene's pool, made (with its inactive root) on first use.</summary>
    public static DustGrainPool For(Scene scene) => Find(scene) ?? Create(scene);

    /// <summary>The scene's pool, or null while no clear has made one.</summary>
    public static DustGrainPool? Find(Scene scene)
    {
        IReadOnlyList<Node> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == RootName && !roots[i].IsDestroyed && roots[i].GetComponent<DustGrainPool>() is { } pool)
            {
                return pool;
            }
        }

        return null;
    }

    /// <summary>A grain shown under <paramref name="parent"/> as its last child, at scale 1 with its image on; the caller places and paints it.</summary>
    public DustGrain Take(Node parent)
    {
        while (idle.Count > 0)
        {
            DustGrain grain = idle.Pop();
            if (!Node.Exists(grain.Node))
            {
                // Torn down with a subtree while it was lent; nothing to reuse.
                byNode.Remove(grain.Node);
                continue;
            }

            grain.InUse = true;
            grain.Node.Name = BlockView.GrainName;
            grain.Node.LocalScale = Vec3.One;
            grain.Image.Enabled = true;
            grain.Node.SetParent(parent);
            return grain;
        }

        Node node = parent.CreateChild(BlockView.GrainName);
        var made = new DustGrain(node, node.AddComponent<Image>()) { InUse = true };
        byNode.Add(node, made);
        return made;
    }

    /// <summary>Takes a lent grain back; its cloud sees the lease move on. A grain not lent is left alone.</summary>
    public void Return(DustGrain grain)
    {
        if (!grain.InUse)
        {
            return;
        }

        grain.InUse = false;
        grain.Lease++;
        if (!Node.Exists(grain.Node))
        {
            byNode.Remove(grain.Node);
            return;
        }

        grain.Image.Enabled = false;
        grain.Node.Name = IdleName;
        grain.Node.SetParent(Node);
        idle.Push(grain);
    }

    /// <summary>Takes the node back when it is a lent grain of this pool; false for any other node.</summary>
    public bool TryReturn(Node node)
    {
        if (byNode.TryGetValue(node, out DustGrain? grain) && grain.InUse)
        {
            Return(grain);
            return true;
        }

        return false;
    }

    /// <summary>Storage for one cloud; every one has room for the largest cloud.</summary>
    public DustGrains TakeStorage(int grainCount)
    {
        if (storages.Count > 0 && storages.Peek().Capacity >= grainCount)
        {
            return storages.Pop();
        }

        return new DustGrains(Math.Max(grainCount, DustStrength.Normal.GrainCount));
    }

    public void ReturnStorage(DustGrains storage) => storages.Push(storage);

    private static DustGrainPool Create(Scene scene)
    {
        Node root = scene.CreateRoot(RootName);
        root.SetActive(false);
        return root.AddComponent<DustGrainPool>();
    }
}
