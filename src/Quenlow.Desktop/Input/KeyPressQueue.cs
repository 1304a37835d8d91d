using Raylib_cs;

namespace Quenlow.Desktop.Input;

/// <summary>The keys the window queued a press of since the last frame, read once per frame.</summary>
internal sealed class KeyPressQueue
{
    // More than the window's own queue holds, which it empties itself at each poll.
    private const int Capacity = 32;

    private readonly KeyboardKey[] keys = new KeyboardKey[Capacity];
    private int count;

    /// <summary>Empties the window's queue; call once per frame before reading.</summary>
    public void Drain()
    {
        count = 0;
        while (count < Capacity)
        {
            var key = (KeyboardKey)Raylib.GetKeyPressed();
            if (key == KeyboardKey.Null)
            {
                return;
            }

            keys[count++] = key;
        }
    }

    public bool Contains(KeyboardKey key)
    {
        for (int i = 0; i < count; i++)
        {
            if (keys[i] == key)
            {
                return true;
            }
        }

        return false;
    }
}
