using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.UI;

/// <summary>
/// Alpha, interactable and blocks-input for a subtree. Alpha multiplies down the tree; a group that
/// does not block input lets pointer hits pass through its graphics; a non-interactable group keeps
/// its buttons from clicking.
/// </summary>
public sealed class FadeGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set
        {
            float clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (clamped != alpha)
            {
                alpha = clamped;
                if (IsAttached)
                {
                    Node.Scene.MarkVisualChanged();
                }
            }
        }
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksInput { get; set; } = true;

    /// <summary>The product of the alphas of every enabled group at or above the node.</summary>
    public static float EffectiveAlpha(Node node)
    {
        float a = 1f;
        for (Node? n = node; n is not null; n = n.Parent)
        {
            FadeGroup? g = n.GetComponent<FadeGroup>();
            if (g is { Enabled: true })
            {
                a *= g.alpha;
            }
        }

        return a;
    }

    /// <summary>False when any enabled group at or above the node is not interactable.</summary>
    public static bool IsInteractable(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            FadeGroup? g = n.GetComponent<FadeGroup>();
            if (g is { Enabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>False when any enabled group at or above the node lets hits pass through.</summary>
    public static bool BlocksInputAt(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            FadeGroup? g = n.GetComponent<FadeGroup>();
            if (g is { Enabled: true, BlocksInput: false })
            {
                return false;
            }
        }

        return true;
    }
}
