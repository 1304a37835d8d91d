using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Testing;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.UI;

/// <summary>A headless 1080 x 1920 screen with one canvas, for placing UI pieces and poking them with the mouse.</summary>
internal sealed class UiStage
{
    public UiStage(float frameDelta = 1f / 60f)
    {
        Host = new HeadlessHost(frameDelta: frameDelta);
        Log = LogRecord.Attach(Host.Log);
        Root = Scene.CreateRoot("Canvas");
        Root.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public LogRecord Log { get; }

    public Scene Scene => Host.Scene;

    public Node Root { get; }

    /// <summary>The screen centre; a node at anchored position (0, 0) under the root sits here.</summary>
    public static Vec2 Centre => new(540f, 960f);

    /// <summary>A visible rectangle that takes pointer hits, centred at an offset from the screen centre.</summary>
    public static Node AddPanel(Node parent, string name, Vec2 offset, Vec2 size)
    {
        Node node = parent.CreateChild(name);
        node.SizeDelta = size;
        node.AnchoredPosition = offset;
        node.AddComponent<Image>().Color = new Rgba(0.5f, 0.5f, 0.5f, 1f);
        return node;
    }

    public static Button AddButton(Node parent, string name, Vec2 offset, Vec2 size)
    {
        Node node = AddPanel(parent, name, offset, size);
        return node.AddComponent<Button>();
    }

    /// <summary>Presses the mouse at a point and steps one frame.</summary>
    public void Press(Vec2 at)
    {
        Host.MousePress(at);
        Host.Step();
    }

    /// <summary>Releases the mouse and steps one frame.</summary>
    public void Release()
    {
        Host.MouseRelease();
        Host.Step();
    }

    public void Click(Vec2 at)
    {
        Press(at);
        Release();
    }
}
